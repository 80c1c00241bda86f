namespace Gunpost.Engine.Rendering;

/// <summary>Scene-wide light and fog. They belong to the scene that sets them: each load starts from the defaults.</summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.35f, 0.35f, 0.4f);

    public static readonly Color DefaultFogColor = new(0.7f, 0.75f, 0.8f);

    public const float DefaultFogDensity = 0.01f;

    public Color Ambient { get; set; } = DefaultAmbient;

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = DefaultFogColor;

    /// <summary>Exponential-squared fog density.</summary>
    public float FogDensity { get; set; } = DefaultFogDensity;

    /// <summary>Back to the defaults, before the next scene is built.</summary>
    public void Reset()
    {
        Ambient = DefaultAmbient;
        Fog = false;
        FogColor = DefaultFogColor;
        FogDensity = DefaultFogDensity;
    }
}
