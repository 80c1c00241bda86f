/*
 * Keeps one GPU texture per engine texture and hands it out through Get, which compares versions
 * to decide between upload, rewrite and plain reuse, and stamps the entry with the frame of its
 * last use.
 */
using Raylib_cs;
using EngineTexture = Gunpost.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>Engine textures on the GPU: uploaded on first use, rewritten when their version changes, released when unused.</summary>
internal sealed unsafe class TextureCache : GpuCache<EngineTexture, TextureCache.Entry>
{
    public Texture2D Get(EngineTexture texture, long frame)
    {
        if (!Entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            Entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            // Pinned so the garbage collector can't move the array while raylib reads it. The
            // rewrite goes into the existing GPU texture, so the pixels must still match the size
            // it was uploaded with.
            fixed (byte* pixels = texture.Pixels)
            {
                Rl.UpdateTexture(entry.Gpu, pixels);
            }

            entry.Version = texture.Version;
        }

        entry.LastUsed = frame;
        return entry.Gpu;
    }

    protected override void Release(Entry entry) => Rl.UnloadTexture(entry.Gpu);

    private static Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            // The image only borrows the pinned pixels for the upload call. It must not be passed
            // to UnloadImage, which would try to free managed memory.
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

    internal sealed class Entry : GpuCacheEntry
    {
        public Texture2D Gpu;
        public int Version;
    }
}
