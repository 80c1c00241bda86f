namespace Gunpost.Engine.Replays;

/// <summary>What a run started from: the seed, the frame length of its manual clock, the program's own settings and the store's values.</summary>
public sealed record ReplayHeader
{
    public int Seed { get; init; }

    /// <summary>Seconds of game time a frame; the replay's manual clock moves by the same.</summary>
    public double FrameLength { get; init; }

    /// <summary>The program's settings for the run (scene, window size, build flags, locale), in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>The persistent store as the run found it: ints, floats and strings.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Store { get; init; } = [];

    public string? Setting(string key)
    {
        foreach (var (k, v) in Settings)
        {
            if (k == key)
            {
                return v;
            }
        }

        return null;
    }
}
