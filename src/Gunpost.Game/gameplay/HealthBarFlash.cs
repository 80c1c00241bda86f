using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

/// <summary>Lights a health bar's fill and frame red by the animated value "flash" (0 none, 1 full), and colours the fill by how much health is left.</summary>
public sealed class HealthBarFlash : Component, IAnimatable
{
    public const string Property = "flash";

    private float flash;

    /// <summary>The bar whose value picks the fill's colour.</summary>
    public ProgressBar? Bar { get; set; }

    public Widget? Fill { get; set; }

    public Widget? Frame { get; set; }

    public Color Full { get; set; } = new(0.36f, 0.86f, 0.38f);

    public Color Low { get; set; } = new(0.95f, 0.28f, 0.2f);

    public Color Hit { get; set; } = new(1f, 0.15f, 0.1f);

    public Color FrameColor { get; set; } = new(0.05f, 0.07f, 0.06f, 0.72f);

    public void SetAnimatedValue(string property, float value)
    {
        if (property == Property)
        {
            flash = Math.Clamp(value, 0f, 1f);
        }
    }

    protected override void OnAfterUpdate()
    {
        var v = Bar?.Value ?? 1f;
        if (Fill != null)
        {
            var health = Color.Lerp(Low, Full, Math.Clamp((v - 0.2f) / 0.5f, 0f, 1f));
            Fill.Color = Color.Lerp(health, Hit, flash);
        }

        if (Frame != null)
        {
            Frame.Color = Color.Lerp(FrameColor, Hit with { A = 0.85f }, flash * 0.7f);
        }
    }
}
