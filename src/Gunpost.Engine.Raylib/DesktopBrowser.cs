using System.Diagnostics;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Opens an address with the desktop's opener ("xdg-open"), passed as one argument and never through
/// a shell, so nothing in it is run as a command. The opener runs on its own; its window is the desktop's.
/// </summary>
internal static class DesktopBrowser
{
    public static string? Open(Uri uri)
    {
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process == null ? "xdg-open did not start" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return $"xdg-open could not be started ({e.Message}); install xdg-utils to open links";
        }
    }
}
