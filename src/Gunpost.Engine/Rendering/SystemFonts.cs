using System.Diagnostics;

namespace Gunpost.Engine.Rendering;

/// <summary>Finds font files installed on the system: the usual paths first, then fontconfig.</summary>
public static class SystemFonts
{
    /// <summary>
    /// The first of <paramref name="candidates"/> that exists, else the file fc-match gives for
    /// <paramref name="pattern"/>, provided <paramref name="accept"/> (when given) takes it; null when none does.
    /// fc-match answers with a fallback font when the family is missing, which <paramref name="accept"/> can refuse.
    /// </summary>
    public static string? Find(IEnumerable<string> candidates, string pattern, Func<string, bool>? accept = null)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        foreach (var candidate in candidates)
        {
            if (File.Exists(candidate) && (accept == null || accept(candidate)))
            {
                return candidate;
            }
        }

        var asked = AskFontConfig(pattern);
        return asked != null && (accept == null || accept(asked)) ? asked : null;
    }

    /// <summary>fc-match knows where distributions keep their fonts; it is asked only when the usual paths fail.</summary>
    private static string? AskFontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            var file = output.Result.Trim();
            var extension = Path.GetExtension(file);
            var usable = extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
