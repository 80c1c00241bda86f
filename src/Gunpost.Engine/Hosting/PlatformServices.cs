using Gunpost.Engine.Audio;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Hosting;

/// <summary>What a backend brings to the runtime when it attaches; the host installs each one that is there.</summary>
public sealed record PlatformServices
{
    public static readonly PlatformServices None = new();

    /// <summary>The sound device; the runtime's audio system owns it from then on.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>Measures text with the font the backend draws it with.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Uploads meshes ahead of their first draw, for scene loads spread over frames.</summary>
    public IMeshUploader? MeshUploader { get; init; }

    /// <summary>Opens an address in the desktop's browser; null when the platform has none.</summary>
    public Func<Uri, string?>? UrlOpener { get; init; }
}
