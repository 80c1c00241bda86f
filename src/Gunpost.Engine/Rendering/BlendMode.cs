namespace Gunpost.Engine.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Opaque, unless the material colour's alpha is below 1.</summary>
    Opaque,

    /// <summary>Blended by alpha (material alpha times vertex alpha), drawn after opaque meshes without writing depth.</summary>
    Alpha,

    /// <summary>Added to what is behind, scaled by alpha (fire, flashes); drawn like <see cref="Alpha"/>.</summary>
    Additive,
}
