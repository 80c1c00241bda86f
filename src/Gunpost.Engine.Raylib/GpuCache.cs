namespace Gunpost.Engine.Raylib;

/// <summary>
/// Engine objects on the GPU, one entry each, keyed by the object itself. Entries not used for a
/// while are released, checked now and then rather than every frame.
/// </summary>
internal abstract class GpuCache<TKey, TEntry> : IDisposable
    where TKey : class
    where TEntry : GpuCacheEntry
{
    private const int EvictAfterFrames = 300;
    private const int SweepEveryFrames = 60;

    private readonly List<TKey> stale = [];
    private long lastSweep;

    protected Dictionary<TKey, TEntry> Entries { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Releases entries that have not been used for a while; true when it released any.</summary>
    public bool Sweep(long frame)
    {
        if (frame - lastSweep < SweepEveryFrames)
        {
            return false;
        }

        lastSweep = frame;
        foreach (var (key, entry) in Entries)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            Release(Entries[key]);
            Entries.Remove(key);
        }

        var released = stale.Count > 0;
        stale.Clear();
        return released;
    }

    public void Dispose()
    {
        foreach (var entry in Entries.Values)
        {
            Release(entry);
        }

        Entries.Clear();
    }

    protected abstract void Release(TEntry entry);
}
