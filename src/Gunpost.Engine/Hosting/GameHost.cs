using Gunpost.Engine.Time;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// The frame loop: each frame takes the time since the last from the clock source, runs the
/// runtime's frame and has the backend present it. Returns the exit code when it stops.
/// </summary>
public sealed class GameHost(Runtime runtime, IPlatformBackend backend, IClockSource clock, HostOptions options)
{
    public Runtime Runtime { get; } = runtime;

    public IPlatformBackend Backend { get; } = backend;

    public int Run()
    {
        Runtime.AddInputSource(Backend);
        Backend.Attach(Runtime);
        // On a manual clock time is simulated: clips being made are handed over in the next frame,
        // so a run plays the same on a slow machine as on a fast one.
        Runtime.Audio.Clips.WaitWithinFrame |= clock is ManualClock;
        var last = clock.Now;
        try
        {
            while (!Runtime.App.QuitRequested && !Backend.CloseRequested)
            {
                var now = clock.Now;
                RunFrame(now - last);
                last = now;
                if (options.MaxFrames > 0 && Runtime.Clock.FrameCount >= options.MaxFrames)
                {
                    break;
                }

                if (clock is ManualClock manual)
                {
                    manual.Advance(1.0 / Math.Max(1, options.TargetFrameRate));
                }
            }

            if (options.ScreenshotPath != null && !Backend.SaveScreenshot(options.ScreenshotPath))
            {
                Runtime.Log.Error($"Screenshot {options.ScreenshotPath} could not be saved.");
                return Runtime.App.QuitRequested ? Runtime.App.ExitCode : 1;
            }

            return Runtime.App.ExitCode;
        }
        finally
        {
            Runtime.RemoveInputSource(Backend);
        }
    }

    public void RunFrame(double realDelta)
    {
        Runtime.Frame(realDelta);
        Backend.Present(Runtime);
    }
}
