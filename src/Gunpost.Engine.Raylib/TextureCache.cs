using Raylib_cs;
using EngineTexture = Gunpost.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>Engine textures on the GPU: uploaded on first use, rewritten when their version changes, released when unused.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 300;
    private const int SweepEveryFrames = 60;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = [];
    private long lastSweep;

    public Texture2D Get(EngineTexture texture, long frame)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                Rl.UpdateTexture(entry.Gpu, pixels);
            }

            entry.Version = texture.Version;
        }

        entry.LastUsed = frame;
        return entry.Gpu;
    }

    public void Sweep(long frame)
    {
        if (frame - lastSweep < SweepEveryFrames)
        {
            return;
        }

        lastSweep = frame;
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Rl.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
