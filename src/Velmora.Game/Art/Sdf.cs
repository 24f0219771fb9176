namespace Velmora.Game.Art;

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside. Exact distances give
/// every edge a one-pixel anti-aliased ramp, and widening the ramp gives soft shadows and glows.
/// </summary>
public delegate float Sdf(float x, float y);

/// <summary>Shapes and the ways to combine them.</summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float radius) =>
        (x, y) => Length(x - cx, y - cy) - radius;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) =>
        // A close approximation of the true distance: exact on the edge, which is where the ramp is.
        (x, y) =>
        {
            var px = x - cx;
            var py = y - cy;
            var k0 = Length(px / rx, py / ry);
            var k1 = Length(px / (rx * rx), py / (ry * ry));
            return k1 < 1e-9f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        };

    /// <summary>A box centred at (cx, cy) with half extents and rounded corners of <paramref name="radius"/>.</summary>
    public static Sdf RoundedBox(float cx, float cy, float halfWidth, float halfHeight, float radius) =>
        (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - halfWidth + radius;
            var qy = MathF.Abs(y - cy) - halfHeight + radius;
            return Length(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        };

    public static Sdf Box(float left, float top, float width, float height, float radius = 0) =>
        RoundedBox(left + (width / 2), top + (height / 2), width / 2, height / 2, radius);

    /// <summary>A line from a to b with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float radius) =>
        (x, y) =>
        {
            var px = x - ax;
            var py = y - ay;
            var dx = bx - ax;
            var dy = by - ay;
            var h = Math.Clamp(((px * dx) + (py * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
            return Length(px - (dx * h), py - (dy * h)) - radius;
        };

    /// <summary>A closed polygon given as x0, y0, x1, y1, ... in either winding.</summary>
    public static Sdf Polygon(params float[] xy)
    {
        var n = xy.Length / 2;
        return (x, y) =>
        {
            var d = Square(x - xy[0]) + Square(y - xy[1]);
            var sign = 1f;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                var ex = xy[j * 2] - xy[i * 2];
                var ey = xy[(j * 2) + 1] - xy[(i * 2) + 1];
                var wx = x - xy[i * 2];
                var wy = y - xy[(i * 2) + 1];
                var t = Math.Clamp(((wx * ex) + (wy * ey)) / ((ex * ex) + (ey * ey)), 0f, 1f);
                d = MathF.Min(d, Square(wx - (ex * t)) + Square(wy - (ey * t)));
                var c1 = y >= xy[(i * 2) + 1];
                var c2 = y < xy[(j * 2) + 1];
                var c3 = (ex * wy) > (ey * wx);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    sign = -sign;
                }
            }

            return sign * MathF.Sqrt(d);
        };
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up (turned by <paramref name="turn"/> radians).</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points = 5, float turn = 0)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var angle = turn - (MathF.PI / 2) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = cx + (r * MathF.Cos(angle));
            xy[(i * 2) + 1] = cy + (r * MathF.Sin(angle));
        }

        return Polygon(xy);
    }

    /// <summary>A band of <paramref name="thickness"/> centred on the circle of <paramref name="radius"/>.</summary>
    public static Sdf Ring(float cx, float cy, float radius, float thickness) =>
        (x, y) => MathF.Abs(Length(x - cx, y - cy) - radius) - (thickness / 2);

    public static Sdf Union(Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Sdf Union(params Sdf[] shapes) =>
        (x, y) =>
        {
            var d = float.MaxValue;
            foreach (var s in shapes)
            {
                d = MathF.Min(d, s(x, y));
            }

            return d;
        };

    public static Sdf Subtract(Sdf from, Sdf cut) => (x, y) => MathF.Max(from(x, y), -cut(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The outline band of a shape, <paramref name="width"/> wide, straddling its edge.</summary>
    public static Sdf Outline(Sdf shape, float width) => (x, y) => MathF.Abs(shape(x, y)) - (width / 2);

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public static Sdf Grow(Sdf shape, float amount) => (x, y) => shape(x, y) - amount;

    public static Sdf Offset(Sdf shape, float dx, float dy) => (x, y) => shape(x - dx, y - dy);

    /// <summary>The shape turned by <paramref name="radians"/> about (cx, cy).</summary>
    public static Sdf Rotate(Sdf shape, float cx, float cy, float radians)
    {
        var cos = MathF.Cos(-radians);
        var sin = MathF.Sin(-radians);
        return (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            return shape(cx + (dx * cos) - (dy * sin), cy + (dx * sin) + (dy * cos));
        };
    }

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float Square(float v) => v * v;
}
