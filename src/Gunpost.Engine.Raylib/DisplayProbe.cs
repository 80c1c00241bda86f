using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before the window is created: without one the native
/// window code crashes the process instead of failing, and a crash cannot be caught.
/// </summary>
public static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>
    /// True when a connection to the X display opens; <paramref name="connection"/> is then open
    /// until disposed. Otherwise <paramref name="problem"/> says why not.
    /// </summary>
    public static bool TryOpen([NotNullWhen(true)] out DisplayConnection? connection, out string problem)
    {
        connection = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no X display (DISPLAY is not set)";
            return false;
        }

        IntPtr handle;
        try
        {
            handle = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            problem = $"no X display ({X11} is not installed)";
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            problem = $"no X display ({X11} has no XOpenDisplay)";
            return false;
        }

        if (handle == IntPtr.Zero)
        {
            problem = $"no X display (cannot connect to DISPLAY={display})";
            return false;
        }

        connection = new DisplayConnection(handle);
        problem = string.Empty;
        return true;
    }

    internal static void Close(IntPtr handle) => _ = XCloseDisplay(handle);

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
