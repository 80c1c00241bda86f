using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// A picture, or a region of one (an atlas entry), drawn stretched, sliced, tiled or partly filled.
/// Without a picture it is a plain rectangle in its colour.
/// </summary>
public sealed class Sprite : Widget
{
    private const int MaxTiles = 4096;

    public Texture? Texture { get; set; }

    /// <summary>Part of the picture to show, in texture pixels; null for all of it.</summary>
    public RectF? Region { get; set; }

    public SpriteMode Mode { get; set; }

    /// <summary>For <see cref="SpriteMode.Sliced"/>: the frame of the picture in texture pixels.</summary>
    public Edges Border { get; set; }

    /// <summary>UI units per texture pixel for the slice border and the tile size.</summary>
    public float PixelSize { get; set; } = 1f;

    /// <summary>For <see cref="SpriteMode.Filled"/>: how much shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; }

    public bool InvertFill { get; set; }

    /// <summary>Draws the picture as large as fits inside the widget with its proportions kept.</summary>
    public bool PreserveAspect { get; set; }

    private float fillAmount = 1f;

    public RectF SourceRect => Region ?? (Texture is { } t ? new RectF(0, 0, t.Width, t.Height) : default);

    protected override float NaturalAspectRatio => SourceRect is { Width: > 0, Height: > 0 } s ? s.Width / s.Height : 0;

    protected internal override bool Draws => true;

    /// <summary>Shows the named picture of an atlas; a name the atlas lacks is logged and shows the placeholder.</summary>
    public void SetFromAtlas(TextureAtlas atlas, string name)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(name);
        if (atlas.TryGetRegion(name, out var region))
        {
            Texture = atlas.Texture;
            Region = region;
            return;
        }

        Log.Error($"Sprite '{Entity.Name}': atlas '{atlas.Texture.Name}' has no picture '{name}'; showing the placeholder.");
        Texture = Runtime.Widgets.Placeholder;
        Region = null;
    }

    protected internal override void OnDraw(Canvas2D canvas, RectF rect, Color color, float pixelScale)
    {
        if (Texture is not { } texture)
        {
            canvas.FillRect(rect, color);
            return;
        }

        var source = SourceRect;
        if (source.Width <= 0 || source.Height <= 0)
        {
            return;
        }

        if (PreserveAspect)
        {
            var k = MathF.Min(rect.Width / source.Width, rect.Height / source.Height);
            var w = source.Width * k;
            var h = source.Height * k;
            rect = new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }

        switch (Mode)
        {
            case SpriteMode.Sliced:
                {
                    Span<(RectF Destination, RectF Source)> pieces = stackalloc (RectF, RectF)[9];
                    var n = NineSlice.Compute(rect, source, Border, Border.Scaled(PixelSize * pixelScale), pieces);
                    for (var i = 0; i < n; i++)
                    {
                        canvas.Image(texture, pieces[i].Destination, pieces[i].Source, color);
                    }

                    break;
                }

            case SpriteMode.Tiled:
                DrawTiled(canvas, texture, rect, source, color, pixelScale);
                break;
            case SpriteMode.Filled:
                DrawFilled(canvas, texture, rect, source, color);
                break;
            default:
                canvas.Image(texture, rect, source, color);
                break;
        }
    }

    private void DrawTiled(Canvas2D canvas, Texture texture, RectF rect, RectF source, Color color, float pixelScale)
    {
        var tileW = source.Width * PixelSize * pixelScale;
        var tileH = source.Height * PixelSize * pixelScale;
        if (tileW <= 0.01f || tileH <= 0.01f)
        {
            return;
        }

        var count = 0;
        for (var y = rect.Y; y < rect.Bottom - 0.001f; y += tileH)
        {
            var h = MathF.Min(tileH, rect.Bottom - y);
            for (var x = rect.X; x < rect.Right - 0.001f; x += tileW)
            {
                if (++count > MaxTiles)
                {
                    return;
                }

                var w = MathF.Min(tileW, rect.Right - x);
                var src = new RectF(source.X, source.Y, source.Width * w / tileW, source.Height * h / tileH);
                canvas.Image(texture, new RectF(x, y, w, h), src, color);
            }
        }
    }

    private void DrawFilled(Canvas2D canvas, Texture texture, RectF rect, RectF source, Color color)
    {
        var f = fillAmount;
        if (f <= 0)
        {
            return;
        }

        RectF dst, src;
        if (FillDirection == FillDirection.Horizontal)
        {
            var w = rect.Width * f;
            var sw = source.Width * f;
            dst = InvertFill ? new RectF(rect.Right - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
            src = InvertFill ? new RectF(source.Right - sw, source.Y, sw, source.Height) : new RectF(source.X, source.Y, sw, source.Height);
        }
        else
        {
            var h = rect.Height * f;
            var sh = source.Height * f;
            dst = InvertFill ? new RectF(rect.X, rect.Y, rect.Width, h) : new RectF(rect.X, rect.Bottom - h, rect.Width, h);
            src = InvertFill ? new RectF(source.X, source.Y, source.Width, sh) : new RectF(source.X, source.Bottom - sh, source.Width, sh);
        }

        canvas.Image(texture, dst, src, color);
    }
}
