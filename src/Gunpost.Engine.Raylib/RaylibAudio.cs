using System.Runtime.InteropServices;
using Gunpost.Engine.Logging;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>The sound device. When none can be opened, <see cref="Available"/> is false and sounds play silently.</summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private bool open;

    private RaylibAudio(bool available)
    {
        Available = available;
        open = available;
    }

    public bool Available { get; }

    /// <summary>Opens the default output device; logs once when there is none.</summary>
    public static RaylibAudio Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        QuietAlsa();
        Rl.InitAudioDevice();
        if (Rl.IsAudioDeviceReady())
        {
            return new RaylibAudio(true);
        }

        log.Warning("Audio: no sound device; sounds play silently.");
        return new RaylibAudio(false);
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Rl.CloseAudioDevice();
    }

    /// <summary>
    /// On a machine without a sound card ALSA prints dozens of lines to stderr while the device
    /// is probed; the line above says what matters. A no-op error handler keeps them out.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
        {
            var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
            _ = setHandler(&IgnoreAlsaError);
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }
}
