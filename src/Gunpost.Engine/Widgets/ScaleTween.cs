using System.Numerics;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// Animates the entity's local scale from <see cref="From"/> to <see cref="To"/> while enabled.
/// Played once it stops at the end, disables itself and raises <see cref="Finished"/>; looping
/// and ping-pong run until disabled.
/// </summary>
public sealed class ScaleTween : Core.Component
{
    private float factor;
    private float delayLeft;
    private int direction = 1;

    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    /// <summary>Seconds from <see cref="From"/> to <see cref="To"/>.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait each time it starts playing.</summary>
    public float Delay { get; set; }

    public TweenCurve Curve { get; set; }

    /// <summary>Replaces <see cref="Curve"/> when set: maps 0..1 to the blend.</summary>
    public Func<float, float>? CustomCurve { get; set; }

    public TweenStyle Style { get; set; }

    /// <summary>Runs on real time, so it still plays while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Progress 0..1 from <see cref="From"/> to <see cref="To"/>.</summary>
    public float Factor => factor;

    public bool PlayingForward => direction > 0;

    public event Action? Finished;

    /// <summary>Plays towards <see cref="To"/>; from the start again if it is already at the end.</summary>
    public void PlayForward() => Play(1);

    /// <summary>Plays towards <see cref="From"/>; from the end again if it is already at the start.</summary>
    public void PlayReverse() => Play(-1);

    /// <summary>Jumps to the start of the current direction and applies it.</summary>
    public void ResetToBeginning()
    {
        factor = direction > 0 ? 0 : 1;
        delayLeft = Delay;
        Apply();
    }

    /// <summary>Sets the scale for a progress 0..1.</summary>
    public void Sample(float progress)
    {
        factor = Math.Clamp(progress, 0f, 1f);
        Apply();
    }

    protected internal override void OnEnabled() => delayLeft = Delay;

    protected internal override void OnUpdate()
    {
        var dt = IgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0)
            {
                return;
            }

            dt = -delayLeft;
            delayLeft = 0;
        }

        factor += direction * (Duration <= 0 ? 1f : dt / Duration);
        var finished = false;
        switch (Style)
        {
            case TweenStyle.Loop:
                factor = direction > 0 ? (factor > 1 ? factor - MathF.Floor(factor) : factor) : (factor < 0 ? factor - MathF.Floor(factor) : factor);
                break;
            case TweenStyle.PingPong:
                if (factor > 1)
                {
                    factor = 2 - factor;
                    direction = -1;
                }
                else if (factor < 0)
                {
                    factor = -factor;
                    direction = 1;
                }

                factor = Math.Clamp(factor, 0f, 1f);
                break;
            default:
                if (direction > 0 ? factor >= 1 : factor <= 0)
                {
                    factor = Math.Clamp(factor, 0f, 1f);
                    finished = true;
                }

                break;
        }

        Apply();
        if (finished)
        {
            Enabled = false;
            Finished?.Invoke();
        }
    }

    private void Play(int dir)
    {
        direction = dir;
        if ((dir > 0 && factor >= 1) || (dir < 0 && factor <= 0))
        {
            factor = dir > 0 ? 0 : 1;
        }

        delayLeft = Delay;
        Enabled = true;
    }

    private void Apply()
    {
        var t = CustomCurve?.Invoke(factor) ?? Evaluate(Curve, factor);
        Transform.LocalScale = From + (To - From) * t;
    }

    private static float Evaluate(TweenCurve curve, float t) => curve switch
    {
        TweenCurve.EaseIn => t * t,
        TweenCurve.EaseOut => 1 - (1 - t) * (1 - t),
        TweenCurve.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        TweenCurve.BackOut => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
