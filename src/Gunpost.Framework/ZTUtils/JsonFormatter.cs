using System.Text;

namespace ZTUtils;

/// <summary>
/// The pretty-printer: one pass, character by character. Outside strings a comma not already followed
/// by a space gets one, which is why lines that start after a comma carry one extra space.
/// </summary>
/// <remarks>
/// Indentation grows with depth, so deep nesting would grow the output with the square of the depth
/// (40 KB nested 20,000 deep asks for gigabytes). The work is bounded instead: past
/// <see cref="MaxDepth"/> levels or <see cref="MaxGrowth"/> times the input's length, one warning is
/// logged and the text comes back as it was given.
/// </remarks>
internal static class JsonFormatter
{
    public const int MaxDepth = 100;
    public const int MaxGrowth = 32;

    private const int IndentWidth = 4;
    private const int MinBudget = 1 << 20;

    public static string Format(string json)
    {
        var budget = (int)Math.Min(int.MaxValue / 2, ((long)json.Length * MaxGrowth) + MinBudget);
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
                            if (++depth > MaxDepth)
                            {
                                return GiveUp(json, $"it nests deeper than {MaxDepth} levels");
                            }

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
            if (sb.Length > budget)
            {
                return GiveUp(json, $"laid out it would pass {budget} characters, {MaxGrowth} times its length");
            }
        }

        return sb.ToString();
    }

    private static string GiveUp(string json, string why)
    {
        ZTLogging.ZTLogger.Logger.LogWarning($"FormatJson: a text of {json.Length} characters was returned as given: {why}.");
        return json;
    }

    private static bool ClosesAt(string json, int i) => i < json.Length && (json[i] == '}' || json[i] == ']');

    private static void NewLine(StringBuilder sb, int depth) => sb.Append('\n').Append(' ', depth * IndentWidth);
}
