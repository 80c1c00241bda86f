using System.Text;

namespace ZTUtils;

/// <summary>
/// The pretty-printer: one pass, character by character. Outside strings a comma not already followed
/// by a space gets one, which is why lines that start after a comma carry one extra space.
/// </summary>
internal static class JsonFormatter
{
    private const int IndentWidth = 4;

    public static string Format(string json)
    {
        var sb = new StringBuilder(json.Length + (json.Length / 2));
        var depth = 0;
        var inString = false;
        var backslashes = 0;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (c == '"' && backslashes % 2 == 0)
            {
                inString = !inString;
                sb.Append(c);
            }
            else if (inString)
            {
                sb.Append(c);
            }
            else
            {
                switch (c)
                {
                    case '{':
                    case '[':
                        sb.Append(c);
                        if (!ClosesAt(json, i + 1))
                        {
                            depth++;
                            NewLine(sb, depth);
                        }

                        break;
                    case '}':
                    case ']':
                        if (i == 0 || (json[i - 1] != '{' && json[i - 1] != '['))
                        {
                            depth = Math.Max(0, depth - 1);
                            NewLine(sb, depth);
                        }

                        sb.Append(c);
                        break;
                    case ',':
                        sb.Append(c);
                        NewLine(sb, depth);
                        if (i + 1 >= json.Length || json[i + 1] != ' ')
                        {
                            sb.Append(' ');
                        }

                        break;
                    case ':':
                        sb.Append(": ");
                        break;
                    default:
                        sb.Append(c);
                        break;
                }
            }

            backslashes = c == '\\' ? backslashes + 1 : 0;
        }

        return sb.ToString();
    }

    private static bool ClosesAt(string json, int i) => i < json.Length && (json[i] == '}' || json[i] == ']');

    private static void NewLine(StringBuilder sb, int depth) => sb.Append('\n').Append(' ', depth * IndentWidth);
}
