namespace Gunpost;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; 0 plays until the window closes or the game quits.</summary>
    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? Scene { get; init; }

    public string? DataDirectory { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public int? Seed { get; init; }

    /// <summary>Game time moves 1/60 s a frame whatever the wall clock says: windowed runs become repeatable.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Why a seeded run would not repeat in another process; null when it will.</summary>
    public string? Unrepeatable { get; init; }

    /// <summary>The log console is switched on and open at start.</summary>
    public bool Console { get; init; }

    /// <summary>A development build: developer overlays are drawn.</summary>
    public bool Development { get; init; }

    /// <summary>Frames a second the run keeps to; 0 runs as fast as it can.</summary>
    public int FrameRate { get; init; } = Launcher.FrameRate;

    /// <summary>Where the mix of the run is recorded as a WAV file, or null.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Where the run is recorded as a replay file, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The replay file to play back, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The automatic player plays the run.</summary>
    public bool Bot { get; init; }

    /// <summary>Times the automatic player goes through the game.</summary>
    public int BotLoops { get; init; } = 1;

    /// <summary>Where the automatic player saves a picture of each scene, or null.</summary>
    public string? BotShotsFolder { get; init; }
}
