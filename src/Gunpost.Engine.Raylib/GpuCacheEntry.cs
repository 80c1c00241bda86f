namespace Gunpost.Engine.Raylib;

/// <summary>What every <see cref="GpuCache{TKey, TEntry}"/> entry keeps: the frame it was last used in.</summary>
internal abstract class GpuCacheEntry
{
    public long LastUsed;
}
