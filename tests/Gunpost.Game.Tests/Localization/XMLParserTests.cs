/*
 * Pins down how XMLParser turns text into a tree of XMLNode and XMLNodeList, including its lenient
 * readings of malformed input. The theory over Documents parses each input and compares the text
 * that Dump makes of the root with an expected string, so one line per case covers names,
 * attributes, text and nesting together. The other tests look at what a dump can't show: the line
 * in an error message, the line kept on a node, lookups by path, and the list's stack-like calls.
 * Each test makes its own parser or list, so they share no state.
 */
using System.Text;

namespace Gunpost.Game.Tests.Localization;

public sealed class XMLParserTests
{
    /// <summary>Input and its tree: keys in ordinal order, texts quoted with \n for line breaks.</summary>
    public static TheoryData<string, string, string> Documents => new()
    {
        { "text around a child", "<a>x<b>y</b>z</a>", "{_text=\"\";a=[{_name=\"a\";_text=\"xz\";b=[{_name=\"b\";_text=\"y\"}]}]}" },
        { "siblings of one name in order", "<r><x>1</x><x>2</x></r>", "{_text=\"\";r=[{_name=\"r\";_text=\"\";x=[{_name=\"x\";_text=\"1\"},{_name=\"x\";_text=\"2\"}]}]}" },
        {
            "self-closing with a space, then a slash straight after the name",
            "<l><e tag='en' /><f/></l>",
            "{_text=\"\";l=[{_name=\"l\";_text=\"\";e=[{@tag=\"en\";_name=\"e\";_text=\"\"}];f/=[{_name=\"f/\";_text=\"\"}]}]}"
        },
        { "valueless attribute in a self-closing tag", "<e a/>", "{_text=\"\";e=[{@a=true;_name=\"e\";_text=\"\"}]}" },
        { "empty quoted value in a self-closing tag", "<e a=''/>", "{_text=\"\";e=[{@a=\"\";_name=\"e\";_text=\"\"}]}" },
        { "empty quoted value in an opening tag", "<e a=''></e>", "{_text=\"\";e=[{@a=\"\";_name=\"e\";_text=\"\"}]}" },
        { "unquoted values are lost", "<e a=x b=\"y\">", "{_text=\"\";e=[{@a=\"\";@b=\"y\";_name=\"e\";_text=\"\"}]}" },
        { "a single quote closed by a double one", "<e a='x\" b='z'>", "{_text=\"\";e=[{@a=\"x\";@b=\"z\";_name=\"e\";_text=\"\"}]}" },
        { "spaces around = end the value early", "<e a = 'x'>", "{_text=\"\";e=[{@'x'=\"\";@a=\"\";_name=\"e\";_text=\"\"}]}" },
        { "CDATA keeps markup and entities", "<t><![CDATA[<b>&amp;</b>]]></t>", "{_text=\"\";t=[{_name=\"t\";_text=\"<b>&amp;</b>\"}]}" },
        { "comments and instructions add nothing", "<?xml version=\"1.0\"?><!-- c --><a>1<!-- <b>2</b> -->3</a>", "{_text=\"\";a=[{_name=\"a\";_text=\"13\"}]}" },
        { "a document type swallows up to the next -->", "<!DOCTYPE x><a>lost</a>--><b>kept</b>", "{_text=\"\";b=[{_name=\"b\";_text=\"kept\"}]}" },
        { "line breaks and indentation are text", "<a>\n  <b>x</b>\n</a>", "{_text=\"\";a=[{_name=\"a\";_text=\"\\n  \\n\";b=[{_name=\"b\";_text=\"x\"}]}]}" },
        { "entities stay as written", "<a>&lt;&amp;</a>", "{_text=\"\";a=[{_name=\"a\";_text=\"&lt;&amp;\"}]}" },
        { "a tab is part of the name", "<a\tb='1'>", "{_text=\"\";a\tb='1'=[{_name=\"a\tb='1'\";_text=\"\"}]}" },
        { "text after the last tag is dropped", "<a>1</a>tail", "{_text=\"\";a=[{_name=\"a\";_text=\"1\"}]}" },
        { "an empty document", "", "{_text=\"\"}" },
        { "a closing name is not checked", "<a>1</b>", "{_text=\"\";a=[{_name=\"a\";_text=\"1\"}]}" },
    };

    /// <summary>
    /// The argument what only labels the failure message; content and tree decide the result. The
    /// root is a nameless node, so an expected tree starts with an empty _text and has no _name,
    /// even for an empty document.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void Parse_gives_the_tree_of_well_formed_and_lenient_input(string what, string content, string tree)
    {
        var root = new XMLParser().Parse(content);

        // Compares whole strings and prints both, so a failure shows the complete trees side by
        // side rather than a bare false.
        Assert.True(tree == Dump(root), $"{what}:\n expected {tree}\n actual   {Dump(root)}");
    }

    [Theory]
    [InlineData("</a>", 1)]
    [InlineData("<a>\n</a>\n</b>", 3)]
    [InlineData("<a/>\n</a>\n\n</c>", 4)]
    public void A_closing_tag_with_nothing_open_is_an_error_naming_its_line(string content, int line)
    {
        var error = Assert.Throws<FormatException>(() => new XMLParser().Parse(content));

        Assert.StartsWith($"line {line}:", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Paths_walk_lists_by_index_and_stop_at_the_first_value()
    {
        var root = new XMLParser().Parse("<body><Line text=\"k\"><en>t</en></Line><Line /></body>");

        Assert.Equal(2, root.GetNodeList("body>0>Line")!.Count);
        Assert.Equal("k", root.GetValue("body>0>Line>0>@text"));
        Assert.Equal("t", root.GetValue("body>0>Line>0>en>0>_text"));
        Assert.Equal("body", root.GetNode("body>0")!["_name"]);
        // The value at _text is a string, so the remaining segments are ignored and the string
        // itself comes back.
        Assert.Equal(string.Empty, root.GetObject("body>0>_text>more>segments"));
        Assert.Null(root.GetValue("body>0>Line>0>@missing"));
        Assert.Null(root.GetNodeList("body>0>Missing"));
        // "body" alone leads to a list, not a node, so GetNode gives null instead of throwing.
        Assert.Null(root.GetNode("body"));
        // After a list the segment must be a number within its range: x fails as a format error,
        // and 5 fails because the list holds one node.
        Assert.Throws<FormatException>(() => root.GetObject("body>x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetObject("body>5"));
    }

    /// <summary>
    /// Push returns the count after adding, so the first call gives 1. Pop removes from the end and
    /// throws on an empty list rather than returning null.
    /// </summary>
    [Fact]
    public void Pop_takes_the_last_node_and_Push_counts()
    {
        var list = new XMLNodeList();
        XMLNode a = [], b = [], c = [];

        Assert.Equal(1, list.Push(a));
        Assert.Equal(2, list.Push(b));
        Assert.Equal(3, list.Push(c));
        Assert.Same(c, list.Pop());
        Assert.Equal(2, list.Count);
        list.Clear();
        Assert.Throws<InvalidOperationException>(() => list.Pop());
    }

    /// <summary>
    /// Lines count from 1 and blank lines count too, which is why the Line tag, after three line
    /// breaks, reports 4.
    /// </summary>
    [Fact]
    public void Each_node_knows_the_line_its_tag_begins_on()
    {
        var root = new XMLParser().Parse("<body>\n  <Text>\n\n    <Line text=\"a\" />\n  </Text>\n</body>");

        Assert.Equal(1, root.GetNode("body>0")!.Line);
        Assert.Equal(2, root.GetNode("body>0>Text>0")!.Line);
        Assert.Equal(4, root.GetNode("body>0>Text>0>Line>0")!.Line);
    }

    /// <summary>
    /// Writes a node as {key=value;...} and calls itself for the nodes of each list. The ordinal
    /// sort makes the result independent of insertion order and puts @ keys before _ keys, and
    /// those before lowercase names, which the expected strings rely on.
    /// </summary>
    private static string Dump(XMLNode node)
    {
        var text = new StringBuilder("{");
        var first = true;
        foreach (var key in node.Keys.Order(StringComparer.Ordinal))
        {
            text.Append(first ? string.Empty : ";").Append(key).Append('=').Append(node[key] switch
            {
                string s => "\"" + s.Replace("\n", "\\n", StringComparison.Ordinal) + "\"",
                bool b => b ? "true" : "false",
                XMLNodeList list => "[" + string.Join(",", list.Select(Dump)) + "]",
                var other => other?.ToString(),
            });
            first = false;
        }

        return text.Append('}').ToString();
    }
}
