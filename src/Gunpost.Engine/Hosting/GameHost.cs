using Gunpost.Engine.Time;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// The one frame loop, for the window, <c>--headless</c> and tests alike: each <see cref="Step"/>
/// moves the clock source on, runs the runtime's frame for the time that passed and has the
/// backend present it, until the game quits, the window closes or the frame limit is reached.
/// </summary>
public sealed class GameHost
{
    private readonly IClockSource clock;
    private readonly HostOptions options;
    private double last;
    private bool started;
    private bool finished;
    private volatile bool stopAsked;
    private volatile int stopCode;

    public GameHost(Runtime runtime, IPlatformBackend backend, IClockSource clock, HostOptions? options = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.options = options ?? new HostOptions();
    }

    public Runtime Runtime { get; }

    public IPlatformBackend Backend { get; }

    /// <summary>True once the game quit, the window closed or the frame limit was reached: no more frames run.</summary>
    public bool IsStopped =>
        Runtime.App.QuitRequested || Backend.CloseRequested ||
        (options.MaxFrames > 0 && Runtime.Clock.FrameCount >= options.MaxFrames);

    /// <summary>Attaches the backend and starts taking its input; the first <see cref="Step"/> does it when nobody has.</summary>
    public void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        Runtime.AddInputSource(Backend);
        Backend.Attach(Runtime);
        last = clock.Now;
    }

    /// <summary>Runs one frame; false, and nothing run, once the host has stopped.</summary>
    public bool Step()
    {
        Start();
        if (stopAsked)
        {
            Runtime.App.Quit(stopCode);
        }

        if (finished || IsStopped)
        {
            return false;
        }

        clock.NextFrame();
        var now = clock.Now;
        Runtime.Frame(now - last);
        last = now;
        Backend.Present(Runtime);
        return true;
    }

    /// <summary>
    /// Asks the loop to quit with <paramref name="exitCode"/> before its next frame. Safe from any
    /// thread (a signal handler): the quit itself happens on the loop's thread.
    /// </summary>
    public void RequestStop(int exitCode)
    {
        stopCode = exitCode;
        stopAsked = true;
    }

    /// <summary>Runs frames until the host stops, then <see cref="Finish"/>es; returns the exit code.</summary>
    public int Run()
    {
        try
        {
            while (Step())
            {
            }
        }
        catch
        {
            Finish();
            throw;
        }

        return Finish();
    }

    /// <summary>Saves the screenshot if one was asked for and stops taking the backend's input. Returns the exit code.</summary>
    public int Finish()
    {
        if (finished)
        {
            return Runtime.App.ExitCode;
        }

        finished = true;
        Runtime.RemoveInputSource(Backend);
        if (options.ScreenshotPath != null && started && !Backend.SaveScreenshot(options.ScreenshotPath))
        {
            Runtime.Log.Error($"Screenshot {options.ScreenshotPath} could not be saved.");
            return Runtime.App.QuitRequested ? Runtime.App.ExitCode : 1;
        }

        return Runtime.App.ExitCode;
    }
}
