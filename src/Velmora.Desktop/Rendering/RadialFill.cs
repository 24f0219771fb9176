using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The outline of a radial fill: a wedge that starts at twelve o'clock and sweeps
/// <c>amount</c> of a full turn, clockwise on screen or against it, cut out of a rectangle or an ellipse.
/// </summary>
public static class RadialFill
{
    /// <summary>Points on the shape's edge along the sweep, first at the top; at least two unless the amount is zero.</summary>
    public static NVector2[] Boundary(float x, float y, float w, float h, float amount, bool clockwise, bool ellipse, int segmentsPerTurn = 96)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || w <= 0 || h <= 0)
        {
            return [];
        }

        var steps = Math.Max(2, (int)MathF.Ceiling(segmentsPerTurn * amount));
        var turns = new List<float>(steps + 5);
        for (var i = 0; i <= steps; i++)
        {
            turns.Add(amount * i / steps);
        }

        if (!ellipse)
        {
            // The corners must be points of the outline, or the edge between two samples cuts them off.
            var c = MathF.Atan2(w, h) / MathF.Tau;
            foreach (var corner in new[] { c, 0.5f - c, 0.5f + c, 1 - c })
            {
                if (corner < amount)
                {
                    turns.Add(corner);
                }
            }

            turns.Sort();
        }

        var points = new NVector2[turns.Count];
        var cx = x + (w / 2);
        var cy = y + (h / 2);
        for (var i = 0; i < turns.Count; i++)
        {
            var turn = turns[i];
            var angle = turn * MathF.Tau * (clockwise ? 1 : -1);

            // Screen Y grows downwards: the top is (0, -1) and clockwise is towards +X.
            var dx = MathF.Sin(angle);
            var dy = -MathF.Cos(angle);
            if (ellipse)
            {
                points[i] = new NVector2(cx + (dx * w / 2), cy + (dy * h / 2));
            }
            else
            {
                // Where the ray from the centre leaves the rectangle.
                var tx = MathF.Abs(dx) < 1e-6f ? float.PositiveInfinity : (w / 2) / MathF.Abs(dx);
                var ty = MathF.Abs(dy) < 1e-6f ? float.PositiveInfinity : (h / 2) / MathF.Abs(dy);
                var t = MathF.Min(tx, ty);
                points[i] = new NVector2(cx + (dx * t), cy + (dy * t));
            }
        }

        return points;
    }

    /// <summary>Points around a whole ellipse, for outlines.</summary>
    public static NVector2[] Ellipse(float cx, float cy, float rx, float ry, int segments = 96)
    {
        var points = new NVector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            points[i] = new NVector2(cx + (MathF.Sin(a) * rx), cy - (MathF.Cos(a) * ry));
        }

        return points;
    }
}
