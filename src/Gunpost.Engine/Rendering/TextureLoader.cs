using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using StbImageSharp;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Pictures from PNG (or JPEG, BMP, TGA) bytes. The loading calls never fail: a missing or broken
/// picture is logged and replaced by the placeholder of <see cref="Pictures.Missing"/>.
/// </summary>
public static class TextureLoader
{
    /// <summary>Decodes image bytes into RGBA pixels; throws <see cref="InvalidDataException"/> naming the picture.</summary>
    public static Texture Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(name);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Picture '{name}': not a readable image ({e.Message}).", e);
        }

        if (image.Width < 1 || image.Height < 1 || image.Data == null || image.Data.Length != image.Width * image.Height * 4)
        {
            throw new InvalidDataException($"Picture '{name}': decoded to no pixels.");
        }

        return new Texture(image.Width, image.Height, image.Data, name);
    }

    /// <summary>A picture from the bundled files, or the placeholder with a logged reason.</summary>
    public static Texture Load(BundledFiles files, string relativePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        return FromBytes(files.ReadAllBytes(relativePath), relativePath, log);
    }

    /// <summary>A picture from a file anywhere on disk, or the placeholder with a logged reason.</summary>
    public static Texture LoadFile(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        byte[]? bytes;
        try
        {
            bytes = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException e)
        {
            log.Error($"Picture '{path}' could not be read ({e.Message}); showing the placeholder.");
            return Pictures.Missing(path);
        }
        catch (UnauthorizedAccessException e)
        {
            log.Error($"Picture '{path}' could not be read ({e.Message}); showing the placeholder.");
            return Pictures.Missing(path);
        }

        return FromBytes(bytes, path, log);
    }

    /// <summary>Decodes <paramref name="bytes"/>; null or undecodable bytes give the placeholder with a logged reason.</summary>
    public static Texture FromBytes(byte[]? bytes, string name, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (bytes == null)
        {
            log.Error($"Picture '{name}' is missing; showing the placeholder.");
            return Pictures.Missing(name);
        }

        try
        {
            return Decode(bytes, name);
        }
        catch (InvalidDataException e)
        {
            log.Error($"{e.Message} Showing the placeholder.");
            return Pictures.Missing(name);
        }
    }
}
