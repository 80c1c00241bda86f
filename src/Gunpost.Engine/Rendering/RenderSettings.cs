namespace Gunpost.Engine.Rendering;

/// <summary>Scene-wide light and fog.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>Exponential-squared fog density.</summary>
    public float FogDensity { get; set; } = 0.01f;
}
