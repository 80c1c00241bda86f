namespace Gunpost.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibBackendOptions
{
    public string Title { get; init; } = "Gunpost";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>The smallest size the player can drag the window to (800×600, the smallest the screens are laid out for).</summary>
    public int MinimumWidth { get; init; } = 800;

    public int MinimumHeight { get; init; } = 600;

    /// <summary>Frames per second the backend paces itself to; 0 runs as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Text of a size not drawn before waits in its frame for its atlas, instead of drawing scaled from
    /// another size while the atlas is made: for runs whose pictures must not depend on timing (--fixed-step).
    /// </summary>
    public bool WaitForFontAtlases { get; init; }
}
