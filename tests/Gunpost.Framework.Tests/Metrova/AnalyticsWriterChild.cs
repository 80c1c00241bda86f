using Metrova;

namespace Gunpost.Framework.Tests.Metrova;

/// <summary>A child process that appends analytics lines of mixed sizes until it is killed.</summary>
internal static class AnalyticsWriterChild
{
    public static int Run(string path)
    {
        using var bridge = new DesktopBridge(new AnalyticsLog(path, rotateBytes: 512 * 1024));
        var padding = new string('ж', 3000);
        for (var i = 0; ; i++)
        {
            // Some lines span several memory pages, so a kill can fall inside one write.
            bridge.LogEvent("e" + i, new Dictionary<string, string> { ["n"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture), ["pad"] = padding[..(i % 7 * 500)] });
            if (i % 50 == 0)
            {
                Console.Out.WriteLine(i);
                Console.Out.Flush();
            }
        }
    }
}
