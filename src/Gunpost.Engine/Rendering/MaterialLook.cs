namespace Gunpost.Engine.Rendering;

/// <summary>The values of a material that change how it draws; materials with equal looks batch together.</summary>
internal readonly record struct MaterialLook(Color Color, Color Emissive, bool Unlit, BlendMode Blend)
{
    public static MaterialLook Of(Material m) => new(m.Color, m.Emissive, m.Unlit, m.Blend);
}
