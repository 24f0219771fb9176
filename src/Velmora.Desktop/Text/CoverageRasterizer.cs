namespace Velmora.Desktop.Text;

/// <summary>
/// Fills a glyph outline into an alpha mask with exact area coverage: every line segment adds the signed area
/// it sweeps to the cells it crosses, and a running sum along each row gives how much of each pixel lies inside.
/// Overlapping contours of the same direction clamp to full coverage; holes cancel out.
/// </summary>
public static class CoverageRasterizer
{
    /// <summary>The mask of <paramref name="path"/> translated by (-<paramref name="left"/>, -<paramref name="top"/>).</summary>
    public static byte[] Fill(GlyphPath path, int left, int top, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Two spare cells per row take the right-hand spill of the last column, so no row leaks into the next.
        var stride = width + 2;
        var cells = new float[stride * height];
        foreach (var (x0, y0, x1, y1) in path.Lines)
        {
            Line(cells, stride, width, height, x0 - left, y0 - top, x1 - left, y1 - top);
        }

        var mask = new byte[width * height];
        for (var row = 0; row < height; row++)
        {
            var sum = 0f;
            for (var x = 0; x < width; x++)
            {
                sum += cells[(row * stride) + x];
                mask[(row * width) + x] = (byte)MathF.Round(Math.Min(1f, MathF.Abs(sum)) * 255);
            }
        }

        return mask;
    }

    private static void Line(float[] cells, int stride, int width, int height, float x0, float y0, float x1, float y1)
    {
        if (y0 == y1)
        {
            return;
        }

        float direction = 1;
        if (y0 > y1)
        {
            (x0, y0, x1, y1) = (x1, y1, x0, y0);
            direction = -1;
        }

        var dxdy = (x1 - x0) / (y1 - y0);
        var x = x0;
        if (y0 < 0)
        {
            x -= y0 * dxdy;
            y0 = 0;
        }

        var bottom = MathF.Min(y1, height);
        for (var row = (int)MathF.Floor(y0); row < bottom; row++)
        {
            var rowStart = row * stride;
            var dy = MathF.Min(row + 1, y1) - MathF.Max(row, y0);
            var xNext = x + (dxdy * dy);
            var d = dy * direction;
            var (lo, hi) = x < xNext ? (x, xNext) : (xNext, x);
            lo = Math.Clamp(lo, 0, width);
            hi = Math.Clamp(hi, 0, width);
            var loCell = (int)MathF.Floor(lo);
            var hiCell = (int)MathF.Ceiling(hi);
            if (hiCell <= loCell + 1)
            {
                // The piece stays inside one column: its area splits between that cell and the next.
                var mid = (0.5f * (Math.Clamp(x, 0, width) + Math.Clamp(xNext, 0, width))) - loCell;
                cells[rowStart + loCell] += d - (d * mid);
                cells[rowStart + loCell + 1] += d * mid;
            }
            else
            {
                var slope = 1 / (hi - lo);
                var loFrac = lo - loCell;
                var first = 0.5f * slope * (1 - loFrac) * (1 - loFrac);
                var hiFrac = hi - hiCell + 1;
                var last = 0.5f * slope * hiFrac * hiFrac;
                cells[rowStart + loCell] += d * first;
                if (hiCell == loCell + 2)
                {
                    cells[rowStart + loCell + 1] += d * (1 - first - last);
                }
                else
                {
                    var second = slope * (1.5f - loFrac);
                    cells[rowStart + loCell + 1] += d * (second - first);
                    for (var cell = loCell + 2; cell < hiCell - 1; cell++)
                    {
                        cells[rowStart + cell] += d * slope;
                    }

                    var before = second + ((hiCell - loCell - 3) * slope);
                    cells[rowStart + hiCell - 1] += d * (1 - before - last);
                }

                cells[rowStart + hiCell] += d * last;
            }

            x = xNext;
        }
    }
}
