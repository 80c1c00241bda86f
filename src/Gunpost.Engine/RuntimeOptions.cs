namespace Gunpost.Engine;

public sealed record RuntimeOptions
{
    public const int DefaultSeed = 1;

    /// <summary>Settings and log file folder; null keeps settings in memory and writes no log file.</summary>
    public string? DataDirectory { get; init; }

    public string BundledDirectory { get; init; } = Storage.BundledFiles.DefaultDirectory;

    /// <summary>Seed of <see cref="Runtime.Random"/>; a fixed default, so that no run depends on the clock unless asked to.</summary>
    public int Seed { get; init; } = DefaultSeed;

    public bool IsDevelopmentBuild { get; init; }

    public bool IsHeadless { get; init; }

    /// <summary>Sinks attached before anything else runs, so they also see start-up lines (a damaged settings file).</summary>
    public IReadOnlyList<Logging.ILogSink> LogSinks { get; init; } = [];

    /// <summary>Echo log lines to stdout and stderr.</summary>
    public bool LogToConsole { get; init; } = true;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;
}
