using Gunpost.Engine.Widgets;

/// <summary>Pulses a widget's alpha on real time, so a "click to start" keeps drawing the eye.</summary>
public sealed class Blink : Gunpost.Engine.Core.Component
{
    public float Period { get; set; } = 1.4f;

    public float Low { get; set; } = 0.35f;

    protected override void OnUpdate()
    {
        if (GetComponent<Widget>() is { } widget)
        {
            var phase = (float)(Clock.UnscaledTime % Period / Period);
            widget.Alpha = Low + (1 - Low) * (0.5f + 0.5f * MathF.Cos(phase * MathF.Tau));
        }
    }
}
