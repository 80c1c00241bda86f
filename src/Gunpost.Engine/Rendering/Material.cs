namespace Gunpost.Engine.Rendering;

/// <summary>How a mesh is shaded: a tint over its vertex colours, emission, and transparency through the tint's alpha.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Added light that ignores the sun (muzzle flashes, fire).</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Unlit materials draw their colour as is (sky, effects).</summary>
    public bool Unlit { get; set; }

    public BlendMode Blend { get; set; }

    public bool Transparent => Blend != BlendMode.Opaque || Color.A < 1f;

    public Material Copy() => (Material)MemberwiseClone();
}
