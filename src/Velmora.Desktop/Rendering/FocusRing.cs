using Raylib_cs;
using Velmora.Engine;
using RColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The ring around the widget the keyboard has selected: a light band inside a dark one, so it
/// shows on the pale board squares and on the dark panels alike.
/// </summary>
public static class FocusRing
{
    private const float Gap = 5;
    private const float Band = 4;
    private static readonly RColor Light = new(255, 236, 120, 255);
    private static readonly RColor Dark = new(20, 16, 48, 255);

    /// <summary>The canvas area the ring around a widget's rectangle covers.</summary>
    public static Rect Bounds(Rect r)
    {
        // Raylib draws each band outside the rectangle it is given.
        const float reach = Gap + (2 * Band) + 2;
        return new Rect(r.X - reach, r.Y - reach, r.Width + (2 * reach), r.Height + (2 * reach));
    }

    /// <summary>Draws the ring around a widget's rectangle.</summary>
    public static void Draw(Rect r)
    {
        var inner = new Rectangle(r.X - Gap, r.Y - Gap, r.Width + (2 * Gap), r.Height + (2 * Gap));
        var outer = new Rectangle(inner.X - Band, inner.Y - Band, inner.Width + (2 * Band), inner.Height + (2 * Band));

        // Round widgets (pawns, icon buttons) get a round ring; wide ones a pill.
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.6f, 24, Band, Dark);
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.6f, 24, Band, Light);
    }
}
