using Gunpost.Engine.Input;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// The game host with the null backend and a manual clock (1/60 s a frame), stepped frame by
/// frame: the same frame as <c>--headless</c> and the window. Tests build a scene, feed
/// <see cref="Input"/> and step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrame = ManualClock.DefaultFrameLength;

    public HeadlessHost(RuntimeOptions? options = null, HostOptions? hostOptions = null)
    {
        Runtime = new Runtime((options ?? new RuntimeOptions { LogToConsole = false }) with { IsHeadless = true });
        Runtime.AddInputSource(Input);
        Host = new GameHost(Runtime, Backend, Clock, hostOptions);
        Host.Start();
    }

    public Runtime Runtime { get; }

    public GameHost Host { get; }

    public NullBackend Backend { get; } = new();

    public ManualClock Clock { get; } = new();

    public ScriptedInput Input { get; } = new();

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames, each <paramref name="frameSeconds"/> long (the
    /// clock's frame length when not given); fewer once the game has quit.
    /// </summary>
    public void Step(int frames = 1, double? frameSeconds = null)
    {
        if (frameSeconds is { } seconds)
        {
            Clock.FrameLength = seconds;
        }

        for (var i = 0; i < frames && Host.Step(); i++)
        {
        }
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, double? frameSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(1, frameSeconds);
        }

        return condition();
    }

    /// <summary>Runs the frames for a span of real time.</summary>
    public void StepSeconds(double seconds, double? frameSeconds = null)
    {
        var frame = frameSeconds ?? Clock.FrameLength;
        Step((int)Math.Ceiling(seconds / frame - 1e-9), frame);
    }

    public void Dispose()
    {
        Host.Finish();
        Runtime.Dispose();
        Backend.Dispose();
    }
}
