namespace Gunpost.Engine.Rendering;

/// <summary>RGBA pixels, rows from the top. The backend uploads it on first use and again when <see cref="Version"/> changes.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}': {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.");
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
