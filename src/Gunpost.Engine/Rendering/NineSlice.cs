namespace Gunpost.Engine.Rendering;

/// <summary>Splits a picture into corners, sides and centre so that it stretches without blurring its frame.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="pieces"/> (at least 9 long) with destination and source rectangles and
    /// returns how many there are. <paramref name="sourceBorder"/> is in texture pixels,
    /// <paramref name="destinationBorder"/> in destination pixels; borders wider than the destination
    /// shrink in proportion.
    /// </summary>
    public static int Compute(RectF destination, RectF source, Edges sourceBorder, Edges destinationBorder, Span<(RectF Destination, RectF Source)> pieces)
    {
        if (pieces.Length < 9)
        {
            throw new ArgumentException("Nine pieces are needed.", nameof(pieces));
        }

        var dl = destinationBorder.Left;
        var dr = destinationBorder.Right;
        var dt = destinationBorder.Top;
        var db = destinationBorder.Bottom;
        if (dl + dr > destination.Width && dl + dr > 0)
        {
            var k = destination.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }

        if (dt + db > destination.Height && dt + db > 0)
        {
            var k = destination.Height / (dt + db);
            dt *= k;
            db *= k;
        }

        Span<float> dx = [destination.X, destination.X + dl, destination.Right - dr, destination.Right];
        Span<float> dy = [destination.Y, destination.Y + dt, destination.Bottom - db, destination.Bottom];
        Span<float> sx = [source.X, source.X + sourceBorder.Left, source.Right - sourceBorder.Right, source.Right];
        Span<float> sy = [source.Y, source.Y + sourceBorder.Top, source.Bottom - sourceBorder.Bottom, source.Bottom];
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                var sw = sx[col + 1] - sx[col];
                var sh = sy[row + 1] - sy[row];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0)
                {
                    continue;
                }

                pieces[n++] = (new RectF(dx[col], dy[row], w, h), new RectF(sx[col], sy[row], sw, sh));
            }
        }

        return n;
    }
}
