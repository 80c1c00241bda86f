namespace Gunpost.Engine.Hosting;

public sealed record HostOptions
{
    /// <summary>Stop after this many frames; 0 runs until quit or close.</summary>
    public long MaxFrames { get; init; }

    /// <summary>Saved from the last frame before the host stops.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame rate the window loop aims at; 0 leaves it to vsync.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Types whose code a worker compiles on real time once the first frame is shown, so that a
    /// scene's first build and first frames do not wait for the JIT compiler; called on that worker.
    /// On a manual clock nothing is compiled ahead.
    /// </summary>
    public Func<IEnumerable<Type>>? CompileAhead { get; init; }
}
