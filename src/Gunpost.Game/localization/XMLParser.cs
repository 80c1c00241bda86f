/*
 * Walks a string character by character in one loop, whose boolean flags say what the current
 * character belongs to. The flags are tested in a fixed order (instruction, comment, CDATA, tag,
 * plain text) and a branch that takes a character skips the ones below it, so moving a branch
 * changes what the input means. Names, attributes and text gather in builders; FlushText writes
 * the text to the current node just before a tag changes that node, and PopParent returns to the
 * enclosing one. All state is local to Parse, so calls share nothing.
 */
using System.Text;

/// <summary>
/// The language files' reader: a small, lenient XML reader that turns any text into a tree in one
/// pass. It knows elements, attributes, text, comments, CDATA sections and processing instructions,
/// checks nothing and decodes no entities; its behaviour on every character is part of the file
/// format, so it must not be made stricter or cleverer. Only the plain space separates; tabs and
/// line breaks are text.
/// </summary>
public sealed class XMLParser
{
    private const char LT = '<';
    private const char GT = '>';
    private const char SPACE = ' ';
    private const char QUOTE = '"';
    private const char QUOTE2 = '\'';
    private const char SLASH = '/';
    private const char QMARK = '?';
    private const char EQUALS = '=';
    private const char EXCLAMATION = '!';
    private const char DASH = '-';
    private const char SQR = ']';

    /// <summary>Stands for a position outside the content.</summary>
    private const char Outside = '~';

    /// <exception cref="FormatException">A closing tag has no open element; the message gives its line.</exception>
    public XMLNode Parse(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var root = new XMLNode { ["_text"] = string.Empty };
        // Used as a stack of the open elements' parents: opening a tag pushes the current node,
        // closing one pops it, so the count is the nesting depth and the root is never popped
        // without a push.
        var parents = new XMLNodeList();
        var node = root;
        bool inInstruction = false, inComment = false, inCData = false, inElement = false;
        bool collectName = false, collectAttrName = false, collectAttrValue = false, quoted = false;
        var name = new StringBuilder();
        var attrName = new StringBuilder();
        var attrValue = new StringBuilder();
        var text = new StringBuilder();
        var line = 1;
        var tagLine = 1;

        for (var i = 0; i < content.Length; i++)
        {
            var c = content[i];
            // No test below looks for the outside character, so a two- or three-character mark cut
            // off by the end of the content simply does not match.
            var cn = i + 1 < content.Length ? content[i + 1] : Outside;
            var cnn = i + 2 < content.Length ? content[i + 2] : Outside;
            var cp = i > 0 ? content[i - 1] : Outside;
            // Counted before any branch can skip the character, so line breaks in comments,
            // instructions and CDATA keep the line numbers right.
            if (c == '\n')
            {
                line++;
            }

            if (inInstruction)
            {
                if (c == QMARK && cn == GT)
                {
                    inInstruction = false;
                    i++;
                }

                continue;
            }

            // Tested before comments and CDATA, so an instruction opens inside those too and they
            // resume after its end. A quoted attribute value keeps the two characters as they are.
            if (!quoted && c == LT && cn == QMARK)
            {
                inInstruction = true;
                continue;
            }

            if (inComment)
            {
                if (cp == DASH && c == DASH && cn == GT)
                {
                    inComment = false;
                    i++;
                }

                continue;
            }

            if (!quoted && c == LT && cn == EXCLAMATION)
            {
                // The marker is nine characters long and at least one more must follow it. Adding
                // 8 lands on its last bracket, and the loop's own step then reaches the first data
                // character.
                if (i + 9 < content.Length && string.CompareOrdinal(content, i, "<![CDATA[", 0, 9) == 0)
                {
                    inCData = true;
                    i += 8;
                }
                else
                {
                    // Whatever else begins this way is skipped up to the next "-->", a DOCTYPE
                    // included.
                    inComment = true;
                }

                continue;
            }

            if (inCData)
            {
                if (c == SQR && cn == SQR && cnn == GT)
                {
                    inCData = false;
                    i += 2;
                }
                else
                {
                    // CDATA goes into the same builder as plain text, so a<![CDATA[<b>]]>c yields
                    // the single text "a<b>c".
                    text.Append(c);
                }

                continue;
            }

            if (inElement)
            {
                if (collectName)
                {
                    // Only a space or ">" ends a name, so a self-closing tag needs a space before
                    // its slash: <a /> closes itself, while <a/> opens an element named "a/".
                    if (c != SPACE && c != GT)
                    {
                        name.Append(c);
                        continue;
                    }

                    collectName = false;
                    if (c == GT)
                    {
                        inElement = false;
                    }

                    // Keeps name[0] below valid for an empty name: <> becomes an element named
                    // ">".
                    if (name.Length == 0)
                    {
                        name.Append(c);
                    }

                    // Must run before the node changes, or an element's text would land in its
                    // child or its parent.
                    FlushText(node, text);
                    // The closing name is not compared with the open element's; any closing tag
                    // ends the innermost one.
                    if (name[0] == SLASH)
                    {
                        node = PopParent(parents, tagLine, "<" + name + ">");
                    }
                    else
                    {
                        var tag = name.ToString();
                        var child = new XMLNode { ["_text"] = string.Empty, ["_name"] = tag, Line = tagLine };
                        // Even a single child gets a list, so paths need an index, as in "a>0". A
                        // string under the same key, such as "_text", is replaced by the list.
                        if (!node.TryGetValue(tag, out var existing) || existing is not XMLNodeList siblings)
                        {
                            siblings = [];
                            node[tag] = siblings;
                        }

                        siblings.Push(child);
                        parents.Push(node);
                        node = child;
                    }

                    name.Clear();
                    continue;
                }

                if (!quoted && c == SLASH && cn == GT)
                {
                    if (attrName.Length > 0)
                    {
                        node["@" + attrName] = attrValue.Length > 0 ? attrValue.ToString() : true;
                    }

                    node = PopParent(parents, tagLine, "/>");
                    inElement = collectAttrName = collectAttrValue = false;
                    attrName.Clear();
                    attrValue.Clear();
                    i++;
                    continue;
                }

                if (!quoted && c == GT)
                {
                    if (attrName.Length > 0)
                    {
                        node["@" + attrName] = attrValue.ToString();
                    }

                    inElement = collectAttrName = collectAttrValue = false;
                    attrName.Clear();
                    attrValue.Clear();
                    continue;
                }

                if (collectAttrName)
                {
                    if (c is SPACE or EQUALS)
                    {
                        collectAttrName = false;
                        collectAttrValue = true;
                    }
                    else
                    {
                        attrName.Append(c);
                    }

                    continue;
                }

                if (collectAttrValue)
                {
                    // Either quote character opens a value and either one closes it. While quoted,
                    // ">" and "/>" are ordinary value characters; a repeated attribute overwrites
                    // the earlier one.
                    if (c is QUOTE or QUOTE2)
                    {
                        if (quoted)
                        {
                            node["@" + attrName] = attrValue.ToString();
                            attrName.Clear();
                            attrValue.Clear();
                            quoted = false;
                            collectAttrValue = false;
                        }
                        else
                        {
                            quoted = true;
                        }
                    }
                    else if (quoted)
                    {
                        attrValue.Append(c);
                    }
                    else if (c == SPACE)
                    {
                        node["@" + attrName] = attrValue.ToString();
                        attrName.Clear();
                        attrValue.Clear();
                        collectAttrValue = false;
                    }

                    // An unquoted value's characters are dropped.
                    continue;
                }

                if (c != SPACE)
                {
                    collectAttrName = true;
                    attrName.Clear().Append(c);
                    attrValue.Clear();
                    quoted = false;
                }

                continue;
            }

            if (c == LT)
            {
                inElement = true;
                collectName = true;
                tagLine = line;
            }
            else
            {
                text.Append(c);
            }
        }

        // Elements still open stay in the tree without an error; text after the last tag reaches
        // no node, since only a tag flushes it.
        return root;
    }

    /// <summary>
    /// Appends, so text split by children is joined: one&lt;i&gt;x&lt;/i&gt;two gives the outer
    /// element "onetwo". Clearing the builder keeps a piece from being written twice.
    /// </summary>
    private static void FlushText(XMLNode node, StringBuilder text)
    {
        if (text.Length > 0)
        {
            node["_text"] = node.Text + text;
            text.Clear();
        }
    }

    /// <summary>
    /// The line passed in is the one where the tag's "&lt;" stood, not where the tag ended.
    /// </summary>
    private static XMLNode PopParent(XMLNodeList parents, int line, string tag)
    {
        if (parents.Count == 0)
        {
            throw new FormatException($"line {line}: {tag} closes an element that was never opened");
        }

        return parents.Pop();
    }
}
