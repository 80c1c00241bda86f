/*
 * Counts dots on a timer and rewrites the label beside it as remembered base text plus that many
 * stops, pausing while the label is missing or disabled.
 */
using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>Adds one to <see cref="MaxDots"/> full stops to its label in turn, one step every <see cref="Interval"/> seconds: "Loading.", "Loading..".</summary>
public sealed class NULoadingLabel : Component
{
    private static readonly string[] Dots = ["", ".", "..", "...", "....", ".....", "......"];

    public int MaxDots { get; set; } = 3;

    public float Interval { get; set; } = 0.33f;

    public Label? text { get; private set; }

    public int dots { get; private set; }

    public string original_value { get; private set; } = string.Empty;

    public float timer { get; private set; }

    protected override void OnStarted()
    {
        text = GetComponent<Label>();
        // Starting at the limit brings the first dot within the first few frames, not after a
        // whole interval.
        timer = Interval;
    }

    protected override void OnUpdate()
    {
        if (text is not { Enabled: true })
        {
            return;
        }

        if (timer <= Interval)
        {
            timer += Clock.DeltaTime;
            return;
        }

        timer = 0;
        // Only at zero dots is the label free of added stops; text set mid-cycle is overwritten.
        if (dots == 0)
        {
            original_value = text.Text;
        }

        // With MaxDots 3: 0, 1, 2, 3, 0.
        dots = dots < MaxDots ? dots + 1 : 0;
        text.Text = original_value + (dots < Dots.Length ? Dots[dots] : new string('.', dots));
    }
}
