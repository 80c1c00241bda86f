namespace Gunpost.Engine.Rendering;

/// <summary>How a mesh is shaded: a tint over its vertex colours, emission, and transparency through the tint's alpha.</summary>
public sealed class Material
{
    private Color color = Color.White;
    private Color emissive = Color.Black;
    private bool unlit;
    private BlendMode blend;

    public Color Color
    {
        get => color;
        set => Change(ref color, value);
    }

    /// <summary>Added light that ignores the sun (muzzle flashes, fire).</summary>
    public Color Emissive
    {
        get => emissive;
        set => Change(ref emissive, value);
    }

    /// <summary>Unlit materials draw their colour as is (sky, effects).</summary>
    public bool Unlit
    {
        get => unlit;
        set => Change(ref unlit, value);
    }

    public BlendMode Blend
    {
        get => blend;
        set => Change(ref blend, value);
    }

    public bool Transparent => blend != BlendMode.Opaque || color.A < 1f;

    /// <summary>Bumped by every change, so the render world can keep a material's look between frames.</summary>
    internal int Version { get; private set; }

    /// <summary>The look id the render world gave this material at <see cref="LookVersion"/>.</summary>
    internal int LookId { get; set; }

    internal int LookVersion { get; set; } = -1;

    internal object? LookOwner { get; set; }

    public Material Copy()
    {
        var copy = (Material)MemberwiseClone();
        copy.LookOwner = null;
        return copy;
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        Version++;
    }
}
