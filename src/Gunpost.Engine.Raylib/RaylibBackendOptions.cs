namespace Gunpost.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibBackendOptions
{
    public string Title { get; init; } = "Gunpost";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>Frames per second the backend paces itself to; 0 runs as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = 60;
}
