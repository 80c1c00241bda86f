using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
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
    private Func<IEnumerable<Type>>? compileAhead;
    private double last;
    private bool started;
    private bool finished;
    private int exitCode;
    private PlatformServices installed = PlatformServices.None;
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

    /// <summary>
    /// Attaches the backend, installs the services it brings (sound device, text measurer) and starts
    /// taking its input; the first <see cref="Step"/> does it when nobody has.
    /// </summary>
    public void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        installed = Backend.Attach(Runtime) ?? PlatformServices.None;
        if (installed.Audio != null)
        {
            Runtime.Audio.UseDevice(installed.Audio);
        }

        if (installed.TextMeasurer != null)
        {
            Runtime.Rendering.Canvas.TextMeasurer = installed.TextMeasurer;
        }

        if (installed.UrlOpener != null)
        {
            Runtime.App.UrlOpener = installed.UrlOpener;
        }

        if (installed.MeshUploader != null)
        {
            Runtime.Rendering.Uploader = installed.MeshUploader;
        }

        Runtime.AddInputSource(Backend);
        // On a manual clock time is simulated: clips being made are handed over in the next frame,
        // so a run plays the same on a slow machine as on a fast one.
        Runtime.Audio.Clips.WaitWithinFrame |= clock is ManualClock;

        // On real time a long scene build is spread over frames that show the loading view, and code
        // is compiled ahead on workers; on a manual clock each scene is built whole in its frame, so
        // runs keep their frame counts, and nothing runs beside the frames that is not needed.
        if (clock is not ManualClock)
        {
            Runtime.Scenes.Pacing ??= new LoadPacing(() => clock.Now) { CompileAhead = true };
            Runtime.Physics.WarmUpInBackground();
            compileAhead = options.CompileAhead;
        }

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
        if (compileAhead != null)
        {
            // After the first frame is shown: the worker's compiling held the start-up back.
            CodeWarmup.InBackground(compileAhead, Runtime.Log);
            compileAhead = null;
        }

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

    /// <summary>
    /// Saves the screenshot if one was asked for, logs the frame summary, stops taking the backend's
    /// input and takes its services back out of the runtime, so that the backend can close. Returns
    /// the exit code: the game's, or 1 when the screenshot it was asked for could not be saved.
    /// </summary>
    public int Finish()
    {
        if (finished)
        {
            return exitCode;
        }

        finished = true;
        exitCode = Runtime.App.ExitCode;
        if (!started)
        {
            return exitCode;
        }

        Runtime.RemoveInputSource(Backend);
        if (options.ScreenshotPath is { } path)
        {
            if (Backend.SaveScreenshot(path) is { } problem)
            {
                Runtime.Log.Error($"Screenshot {path} could not be saved: {problem}.");
                exitCode = Runtime.App.QuitRequested ? exitCode : 1;
            }
            else
            {
                Runtime.Log.Info($"Screenshot saved to {path}.");
            }
        }

        Runtime.Log.Info(Backend.FrameSummary());
        if (installed.TextMeasurer != null && ReferenceEquals(Runtime.Rendering.Canvas.TextMeasurer, installed.TextMeasurer))
        {
            Runtime.Rendering.Canvas.TextMeasurer = new ApproximateTextMeasurer();
        }

        if (installed.Audio != null && ReferenceEquals(Runtime.Audio.Device, installed.Audio))
        {
            Runtime.Audio.UseDevice(new NullAudioDevice());
        }

        if (installed.UrlOpener != null && Runtime.App.UrlOpener == installed.UrlOpener)
        {
            Runtime.App.UrlOpener = null;
        }

        if (installed.MeshUploader != null && ReferenceEquals(Runtime.Rendering.Uploader, installed.MeshUploader))
        {
            Runtime.Rendering.Uploader = null;
        }

        installed = PlatformServices.None;
        return exitCode;
    }
}
