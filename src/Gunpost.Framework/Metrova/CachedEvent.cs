namespace Metrova;

/// <summary>
/// One call reported before the hub started, sent in order when it starts. A free-form or timed
/// event keeps its name, its own copy of the parameters and its timed marker ("start" or "stop");
/// a standard operation keeps the bridge call itself in <see cref="send"/>.
/// </summary>
public sealed record CachedEvent(string name, IReadOnlyDictionary<string, string>? data, string? timed)
{
    /// <summary>The bridge call of a standard operation; null for free-form and timed events.</summary>
    internal Action? send { get; init; }
}
