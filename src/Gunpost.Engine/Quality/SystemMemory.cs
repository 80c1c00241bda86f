using System.Globalization;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Quality;

/// <summary>The machine's memory as the operating system reports it.</summary>
public static class SystemMemory
{
    public const string MemInfoPath = "/proc/meminfo";

    /// <summary>
    /// Total memory in megabytes: MemTotal of /proc/meminfo on Linux; elsewhere, or when that file
    /// cannot be read, the memory the runtime sees as available to the process.
    /// </summary>
    public static int ReadMegabytes(Log? log = null)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ParseMemInfo(File.ReadAllText(MemInfoPath)) is { } mb)
                {
                    return mb;
                }

                log?.Warning($"{MemInfoPath}: no line 'MemTotal: <number> kB' was found; using the runtime's figure instead.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"{MemInfoPath} could not be read ({e.Message}); using the runtime's figure instead.");
            }
        }

        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>MemTotal from the text of /proc/meminfo, in megabytes; null when the line is missing or not a number of kB.</summary>
    public static int? ParseMemInfo(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1] == "kB" &&
                long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) && kb > 0)
            {
                return (int)Math.Min(int.MaxValue, kb / 1024);
            }

            return null;
        }

        return null;
    }
}
