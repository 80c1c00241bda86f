/// <summary>
/// An element of a document read by <see cref="XMLParser"/>: "_name" and "_text", "@" + attribute
/// name for attributes (a string, or true for a valueless attribute in a self-closing tag), and an
/// <see cref="XMLNodeList"/> per child element name. <see cref="Line"/> is kept beside the map, so
/// walking the keys sees only the document.
/// </summary>
#pragma warning disable CA1710 // the name is the language files' reader's own
public sealed class XMLNode : Dictionary<string, object>
#pragma warning restore CA1710
{
    public XMLNode()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>Line of the file on which the element's tag begins (1 for the root).</summary>
    public int Line { get; init; } = 1;

    public XMLNodeList? GetNodeList(string path) => GetObject(path) as XMLNodeList;

    public XMLNode? GetNode(string path) => GetObject(path) as XMLNode;

    /// <summary>The string at <paramref name="path"/>; none for a boolean attribute, a list or a missing key.</summary>
    public string? GetValue(string path) => GetObject(path) as string;

    /// <summary>
    /// Walks ">"-separated segments: a name looks up this node's key; after a list, a decimal index
    /// picks its element. A value that is no list ends the walk at once, even with segments left.
    /// </summary>
    /// <exception cref="FormatException">A segment after a list is no number.</exception>
    /// <exception cref="ArgumentOutOfRangeException">An index lies outside its list.</exception>
    public object? GetObject(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        XMLNode node = this;
        XMLNodeList? list = null;
        foreach (var segment in path.Split('>'))
        {
            if (list != null)
            {
                var index = int.Parse(segment, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
                node = list[index];
                list = null;
                continue;
            }

            if (!node.TryGetValue(segment, out var value))
            {
                return null;
            }

            if (value is not XMLNodeList found)
            {
                return value;
            }

            list = found;
        }

        return list ?? (object)node;
    }

    /// <summary>The element's text ("" when it has none).</summary>
    public string Text => TryGetValue("_text", out var text) && text is string s ? s : string.Empty;
}
