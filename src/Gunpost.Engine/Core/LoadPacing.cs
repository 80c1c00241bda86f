namespace Gunpost.Engine.Core;

/// <summary>How a scene load is spread over frames: a real-time source and the seconds a frame may spend building.</summary>
public sealed record LoadPacing(Func<double> Now, double SliceSeconds = LoadPacing.DefaultSlice)
{
    /// <summary>Leaves room in a 50 ms frame for the frame's own work and the step that overruns the slice.</summary>
    public const double DefaultSlice = 0.02;

    /// <summary>
    /// Compile the new scene's component types on a worker before it opens, so that its first
    /// frame does not wait for the JIT compiler; it may add a loading frame.
    /// </summary>
    public bool CompileAhead { get; init; }
}
