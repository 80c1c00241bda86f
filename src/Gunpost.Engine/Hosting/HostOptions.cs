namespace Gunpost.Engine.Hosting;

public sealed record HostOptions
{
    /// <summary>Stop after this many frames; 0 runs until quit or close.</summary>
    public long MaxFrames { get; init; }

    /// <summary>Saved from the last frame before the host stops.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame rate the window loop aims at; 0 leaves it to vsync.</summary>
    public int TargetFrameRate { get; init; } = 60;
}
