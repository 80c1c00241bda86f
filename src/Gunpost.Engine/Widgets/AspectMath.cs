/*
 * Resizes a rectangle to a width-over-height ratio by deriving one side from the other, keeping it
 * centred on itself or, for the two parent modes, on the parent.
 */
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

internal static class AspectMath
{
    public static RectF WithHeight(RectF r, float height) => new(r.X, r.Y + (r.Height - height) / 2, r.Width, height);

    public static RectF WithWidth(RectF r, float width) => new(r.X + (r.Width - width) / 2, r.Y, width, r.Height);

    public static RectF Fit(RectF r, RectF parent, AspectFitMode mode, float ratio)
    {
        // Ratio is a divisor below, so zero or less leaves the rectangle unchanged.
        if (ratio <= 0)
        {
            return r;
        }

        switch (mode)
        {
            case AspectFitMode.WidthControlsHeight:
                return WithHeight(r, r.Width / ratio);
            case AspectFitMode.HeightControlsWidth:
                return WithWidth(r, r.Height * ratio);
            case AspectFitMode.FitInParent:
            case AspectFitMode.EnvelopeParent:
                {
                    var byWidth = parent.Width / ratio;
                    // With a 200 by 100 parent and ratio 1, byWidth is 200 and exceeds 100, so
                    // fitting uses the height (100 by 100) and enveloping the width (200 by 200).
                    var fitsByWidth = byWidth <= parent.Height;
                    var useWidth = mode == AspectFitMode.FitInParent ? fitsByWidth : !fitsByWidth;
                    var w = useWidth ? parent.Width : parent.Height * ratio;
                    var h = useWidth ? byWidth : parent.Height;
                    return new RectF(parent.X + (parent.Width - w) / 2, parent.Y + (parent.Height - h) / 2, w, h);
                }

            default:
                return r;
        }
    }
}
