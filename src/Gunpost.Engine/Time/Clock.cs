namespace Gunpost.Engine.Time;

/// <summary>
/// Game time for one runtime: scaled and unscaled time and steps, the time scale, the
/// physics step and the frame count. Inside a physics step <see cref="DeltaTime"/> is the physics step.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of the current frame (the physics step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time of the physics steps taken so far.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = Positive(value);
    }

    /// <summary>Longest scaled step one frame may take; a long stall does not spiral into many physics steps.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Positive(value);
    }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            }

            timeScale = value;
        }
    }

    private double accumulator;

    /// <summary>Begins a frame of <paramref name="realDelta"/> real seconds and returns how many physics steps it owes.</summary>
    internal int BeginFrame(double realDelta)
    {
        realDelta = Math.Max(0, realDelta);
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTime += realDelta;
        FrameDeltaTime = (float)Math.Min(realDelta * timeScale, MaximumDeltaTime);
        Time += FrameDeltaTime;
        accumulator += FrameDeltaTime;
        var steps = (int)Math.Floor(accumulator / FixedDeltaTime + 1e-9);
        accumulator -= steps * FixedDeltaTime;
        return steps;
    }

    internal void CompletePhysicsStep() => FixedTime += FixedDeltaTime;

    private static float Positive(float seconds, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        float.IsFinite(seconds) && seconds > 0
            ? seconds
            : throw new ArgumentOutOfRangeException(name, seconds, $"{name} must be a positive number of seconds.");
}
