using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// Text in the backend's font. The lines and the printed size are worked out again only when the
/// text, size, area or measurer change, so a label that stays the same costs nothing per frame.
/// </summary>
public class Label : Widget
{
    private const float Diagonal = 0.70710677f;

    // Fields, not span literals in the loop: those were built anew for every outlined line of every frame.
    private static readonly float[] OutlineX = [1, Diagonal, 0, -Diagonal, -1, -Diagonal, 0, Diagonal];
    private static readonly float[] OutlineY = [0, Diagonal, 1, Diagonal, 0, -Diagonal, -1, -Diagonal];

    private readonly List<string> lines = [];
    private readonly List<float> lineWidths = [];
    private string? laidText;
    private float laidSize = -1;
    private Vector2 laidArea;
    private LabelOverflow laidOverflow;
    private float laidMin;
    private float laidPixelScale;
    private ITextMeasurer? laidMeasurer;
    private float printedPixels;
    private float lineAdvance;
    private float widest;

    public string Text { get; set; } = string.Empty;

    /// <summary>The font the text is drawn in; null takes the default UI font.</summary>
    public TrueTypeFont? Font { get; set; }

    /// <summary>Size in UI units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Smallest size <see cref="LabelOverflow.Shrink"/> goes down to, in UI units.</summary>
    public float MinFontSize { get; set; } = 6;

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public LabelOverflow Overflow { get; set; } = LabelOverflow.Shrink;

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in UI units.</summary>
    public float OutlineWidth { get; set; } = 1.5f;

    /// <summary>Font size the text was last drawn at, in UI units (below <see cref="FontSize"/> when it shrank).</summary>
    public float PrintedFontSize => laidPixelScale > 0 ? printedPixels / laidPixelScale : FontSize;

    /// <summary>The lines as last drawn.</summary>
    public IReadOnlyList<string> PrintedLines => lines;

    /// <summary>Size of the drawn text in screen pixels, before the scaling of the entities above it.</summary>
    public Vector2 PrintedSize => new(widest, lines.Count * lineAdvance);

    protected internal override bool Draws => true;

    protected internal override void OnDraw(Canvas2D canvas, RectF rect, Color color, float pixelScale)
    {
        var text = Text;
        if (string.IsNullOrEmpty(text) || FontSize <= 0 || pixelScale <= 0)
        {
            return;
        }

        // Laid out at the root's scale, so a label on a pulsing button is not laid out again each
        // frame; the entities' scaling is applied when drawing.
        var scale = LayoutScale > 0 ? LayoutScale : pixelScale;
        var k = pixelScale / scale;
        var font = Font;
        var measurer = canvas.TextMeasurer.For(font);
        var area = new RectF(0, 0, Size.X * scale, Size.Y * scale);
        Relayout(text, area, scale, measurer);
        if (lines.Count == 0)
        {
            return;
        }

        var clip = Overflow == LabelOverflow.Clamp;
        if (clip)
        {
            canvas.PushClip(rect);
        }

        var top = TextLayout.AlignY(area, lines.Count * lineAdvance, Alignment);
        var outline = Outline && OutlineWidth > 0 ? OutlineWidth * pixelScale : 0;
        var outlineColor = OutlineColor with { A = OutlineColor.A * color.A };
        var size = printedPixels * k;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var at = new Vector2(rect.X + TextLayout.AlignX(area, lineWidths[i], Alignment) * k, rect.Y + (top + i * lineAdvance) * k);
            if (outline > 0)
            {
                var dx = OutlineX;
                var dy = OutlineY;
                for (var n = 0; n < 8; n++)
                {
                    canvas.Text(line, new Vector2(at.X + dx[n] * outline, at.Y + dy[n] * outline), size, outlineColor, font);
                }
            }

            canvas.Text(line, at, size, color, font);
        }

        if (clip)
        {
            canvas.PopClip();
        }
    }

    private void Relayout(string text, RectF rect, float pixelScale, ITextMeasurer measurer)
    {
        var area = new Vector2(rect.Width, rect.Height);
        if (string.Equals(text, laidText, StringComparison.Ordinal) && laidSize == FontSize && laidArea == area && laidOverflow == Overflow
            && laidMin == MinFontSize && laidPixelScale == pixelScale && ReferenceEquals(measurer, laidMeasurer))
        {
            return;
        }

        laidText = text;
        laidSize = FontSize;
        laidArea = area;
        laidOverflow = Overflow;
        laidMin = MinFontSize;
        laidPixelScale = pixelScale;
        laidMeasurer = measurer;

        var size = FontSize * pixelScale;
        var wrap = Overflow is LabelOverflow.Wrap or LabelOverflow.Shrink;
        if (Overflow == LabelOverflow.Shrink && !Fits(text, size, area, measurer))
        {
            // The largest size that fits, to a tenth of a pixel.
            var lo = Math.Min(MinFontSize * pixelScale, size);
            var hi = size;
            if (Fits(text, lo, area, measurer))
            {
                for (var i = 0; i < 12 && hi - lo > 0.1f; i++)
                {
                    var mid = (lo + hi) / 2;
                    if (Fits(text, mid, area, measurer))
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }
            }

            size = lo;
        }

        Split(text, size, area.X, wrap, measurer);
    }

    private bool Fits(string text, float size, Vector2 area, ITextMeasurer measurer)
    {
        Split(text, size, area.X, true, measurer);
        return widest <= area.X + 0.01f && lines.Count * lineAdvance <= area.Y + 0.01f;
    }

    private void Split(string text, float size, float width, bool wrap, ITextMeasurer measurer)
    {
        lines.Clear();
        TextLayout.Split(text, size, width, wrap, measurer, lines);
        printedPixels = size;
        lineAdvance = TextLayout.LineHeight(measurer, size);
        lineWidths.Clear();
        widest = 0;
        foreach (var line in lines)
        {
            var w = line.Length == 0 ? 0 : measurer.Measure(line, size).X;
            lineWidths.Add(w);
            widest = MathF.Max(widest, w);
        }
    }
}
