namespace Gunpost.Game.Bot;

/// <summary>How the automatic player plays: how many times through the game, and where its pictures go.</summary>
public sealed record BotOptions
{
    /// <summary>Times through every level to "Won"; after each but the last it goes back through the menu.</summary>
    public int Loops { get; init; } = 1;

    /// <summary>A folder for a screenshot of each scene reached; null takes none.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>Saves the window's last frame to a file and gives the problem, or null when it was saved; null when there is no window.</summary>
    public Func<string, string?>? Screenshot { get; init; }
}
