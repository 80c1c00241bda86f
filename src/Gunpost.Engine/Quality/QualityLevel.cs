namespace Gunpost.Engine.Quality;

/// <summary>One named set of graphics settings. The backend reads the current one; the particle budget caps live particles.</summary>
public sealed record QualityLevel
{
    public required string Name { get; init; }

    /// <summary>Multisample count: 0 (off), 2, 4 or 8.</summary>
    public int AntiAliasing { get; init; }

    public bool Shadows { get; init; }

    /// <summary>Most particles alive at once across all emitters.</summary>
    public int ParticleBudget { get; init; } = 1000;

    /// <summary>3D drawing resolution relative to the window, 0.25..1.</summary>
    public float RenderScale { get; init; } = 1f;

    public bool VSync { get; init; } = true;
}
