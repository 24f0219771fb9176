namespace Velmora.Game.Art;

/// <summary>What a shape is filled with: the colour at a pixel position.</summary>
public delegate Rgba Paint(float x, float y);

/// <summary>The paints the pictures use: flat colour and linear and radial gradients.</summary>
public static class Paints
{
    public static Paint Solid(Rgba color) => (_, _) => color;

    /// <summary>From <paramref name="from"/> at (x0, y0) to <paramref name="to"/> at (x1, y1), clamped beyond the ends.</summary>
    public static Paint Linear(float x0, float y0, Rgba from, float x1, float y1, Rgba to)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var lengthSquared = (dx * dx) + (dy * dy);
        return (x, y) => from.Lerp(to, (((x - x0) * dx) + ((y - y0) * dy)) / lengthSquared);
    }

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba outer) =>
        (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            return inner.Lerp(outer, MathF.Sqrt((dx * dx) + (dy * dy)) / radius);
        };
}
