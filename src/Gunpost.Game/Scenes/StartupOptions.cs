namespace Gunpost.Game.Scenes;

/// <summary>How the program asks start-up to go: where to end up, and the switches it sets on the plug-in host.</summary>
public sealed record StartupOptions
{
    /// <summary>The scene opened when start-up ends, in place of build scene 1; one of <see cref="BuildScenes.Openable"/>.</summary>
    public string? StartIn { get; init; }

    /// <summary>The log console is switched on and open at start.</summary>
    public bool Console { get; init; }

    /// <summary>
    /// The folder of the desktop analytics record, which stands in for the analytics SDK that the
    /// desktop does not have; null leaves the hub on its default binding.
    /// </summary>
    public string? AnalyticsDirectory { get; init; }
}
