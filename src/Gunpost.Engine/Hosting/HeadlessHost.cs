using Gunpost.Engine.Input;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// A runtime without a window on a manual clock, stepped frame by frame. Tests build a scene,
/// feed <see cref="Input"/> and step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrame = 1.0 / 60.0;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        Runtime = new Runtime((options ?? new RuntimeOptions { LogToConsole = false }) with { IsHeadless = true });
        Runtime.AddInputSource(Input);
        // Simulated time: a clip being made is handed over in the next frame, however long it takes.
        Runtime.Audio.Clips.WaitWithinFrame = true;
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; } = new();

    public ScriptedInput Input { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> real seconds each.</summary>
    public void Step(int frames = 1, double frameSeconds = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(frameSeconds);
            Runtime.Frame(frameSeconds);
        }
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, double frameSeconds = DefaultFrame)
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
    public void StepSeconds(double seconds, double frameSeconds = DefaultFrame) =>
        Step((int)Math.Ceiling(seconds / frameSeconds - 1e-9), frameSeconds);

    public void Dispose() => Runtime.Dispose();
}
