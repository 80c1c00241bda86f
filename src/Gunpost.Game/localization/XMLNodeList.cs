/// <summary>Child elements of one name, in document order.</summary>
#pragma warning disable CA1710 // the name is the language files' reader's own
public sealed class XMLNodeList : List<XMLNode>
#pragma warning restore CA1710
{
    /// <summary>Appends and returns the new count.</summary>
    public int Push(XMLNode item)
    {
        Add(item);
        return Count;
    }

    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public XMLNode Pop()
    {
        if (Count == 0)
        {
            throw new InvalidOperationException("Pop on an empty node list.");
        }

        var last = this[^1];
        RemoveAt(Count - 1);
        return last;
    }
}
