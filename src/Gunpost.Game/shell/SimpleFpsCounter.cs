using System.Collections;
using System.Globalization;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Time;

/// <summary>
/// The frame rate in a corner of the overlay, with the lowest and highest seen, refreshed every
/// <see cref="RefreshRate"/> seconds of game time; "Pause" while the game does not run at normal speed.
/// </summary>
public sealed class SimpleFpsCounter : Component
{
    public const string PauseText = "Pause";

    /// <summary>Where the label goes, in fractions of the screen's shorter side.</summary>
    public RectF InfoRect { get; set; } = new(0.01f, 0.01f, 0.25f, 0.1f);

    /// <summary>The overlay's drawing order: lower is drawn on top.</summary>
    public int Depth { get; set; } = -100;

    public float RefreshRate { get; set; } = 0.1f;

    /// <summary>The label's place in pixels, worked out when the counter is created.</summary>
    public RectF infoRect { get; private set; }

    public string label { get; private set; } = string.Empty;

    public int count { get; private set; }

    public int min { get; private set; } = int.MaxValue;

    public int max { get; private set; } = int.MinValue;

    private OverlayStyle? style;

    protected override void OnCreated()
    {
        var side = Math.Min(Screen.Width, Screen.Height);
        infoRect = new RectF(InfoRect.X * side, InfoRect.Y * side, InfoRect.Width * side, InfoRect.Height * side);
        style = new OverlayStyle(Gui.DefaultSkin.Label) { FontSize = 32, FontStyle = FontStyle.Bold, WordWrap = false };
    }

    protected override void OnStarted() => StartSequence(Refresh());

    /// <summary>The refresh waits in game time, which stands still at time scale 0: a pause must still read as one.</summary>
    protected override void OnUpdate()
    {
        if (Clock.TimeScale != 1)
        {
            label = PauseText;
        }
    }

    protected override void OnOverlay()
    {
        Gui.Depth = Depth;
        Gui.Label(infoRect, label, style);
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (Clock.TimeScale != 1)
            {
                label = PauseText;
            }
            else
            {
                yield return Wait.For(RefreshRate);
                var frame = Clock.UnscaledDeltaTime;
                if (frame > 0)
                {
                    count = (int)Math.Round(1 / frame);
                    min = Math.Min(min, count);
                    max = Math.Max(max, count);
                    label = string.Create(CultureInfo.InvariantCulture, $"FPS: {count} ({min}-{max})");
                }
            }

            yield return Wait.For(RefreshRate);
        }
    }
}
