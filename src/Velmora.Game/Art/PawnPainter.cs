using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>
/// Glossy round tokens seen slightly from above, and the ring that marks a movable pawn. Each colour's
/// token carries its own symbol as well (red a triangle, green a square, yellow a cross, blue a
/// circle), so the seats can be told apart without telling the colours apart.
/// </summary>
public static class PawnPainter
{
    public const int TextureSize = 128;
    public const int HighlightSize = 160;

    public static Texture Paint(BoardColor color)
    {
        var canvas = new PixelCanvas(TextureSize, TextureSize);
        var c = Palette.Of(color);
        const float cx = 64;
        const float top = 58;
        const float r = 44;

        canvas.Fill(Shapes.Ellipse(cx, 104, 44, 14), Rgba.Black, softness: 12, opacity: 0.45f);
        // The token's rim below its face gives it thickness.
        var rim = Shapes.Circle(cx, top + 9, r);
        var face = Shapes.Circle(cx, top, r);
        var body = Shapes.Union(rim, face);
        canvas.Fill(Shapes.Grow(body, 3), Palette.Ink);
        canvas.Fill(rim, Paints.Linear(0, top, c.Darker(0.35f), 0, top + r + 9, c.Darker(0.6f)));
        canvas.Fill(face, Paints.Radial(cx - 16, top - 18, r * 1.6f, c.Lighter(0.3f), c.Darker(0.25f)));

        canvas.Fill(Shapes.Ring(cx, top, 31, 8), Paints.Linear(0, top - 35, Rgba.White, 0, top + 35, Rgba.Hex("#D9DDE8")));
        canvas.Fill(Shapes.Circle(cx, top, 26), Rgba.Black, softness: 4, opacity: 0.25f);
        canvas.Fill(Shapes.Circle(cx, top, 25), Paints.Radial(cx - 8, top - 10, 34, c.Lighter(0.35f), c.Darker(0.2f)));
        var symbol = Symbol(color, cx, top);
        canvas.Fill(Shapes.Grow(symbol, 3), Palette.Ink, opacity: 0.85f);
        canvas.Fill(symbol, Rgba.White);

        // Specular highlight: what makes the token read as glossy at small sizes.
        canvas.Fill(Shapes.Rotate(Shapes.Ellipse(cx - 14, top - 22, 18, 8), cx - 14, top - 22, -0.45f), Rgba.White, softness: 5, opacity: 0.7f);
        canvas.Fill(Shapes.Circle(cx + 22, top + 18, 3.5f), Rgba.White, softness: 2, opacity: 0.35f);
        return canvas.ToTexture($"pawn-{color.ToString().ToLowerInvariant()}");
    }

    /// <summary>The seat's symbol, about 30 pixels across, centred on (cx, cy).</summary>
    public static Sdf Symbol(BoardColor color, float cx, float cy) => color switch
    {
        BoardColor.Red => Shapes.Polygon(cx, cy - 16, cx + 15, cy + 11, cx - 15, cy + 11),
        BoardColor.Green => Shapes.Box(cx - 13, cy - 13, 26, 26, 1),
        BoardColor.Yellow => Shapes.Union(Shapes.Box(cx - 15, cy - 5, 30, 10, 2), Shapes.Box(cx - 5, cy - 15, 10, 30, 2)),
        _ => Shapes.Circle(cx, cy, 12),
    };

    /// <summary>A glowing gold ring drawn under a pawn that may move; the match screen pulses its scale.</summary>
    public static Texture PaintHighlight()
    {
        var canvas = new PixelCanvas(HighlightSize, HighlightSize);
        const float c = HighlightSize / 2f;
        canvas.Fill(Shapes.Ring(c, c, 62, 12), Palette.Gold, softness: 14, opacity: 0.75f);
        canvas.Fill(Shapes.Ring(c, c, 62, 6), Palette.Gold.Lighter(0.3f));
        canvas.Fill(Shapes.Ring(c, c, 62, 2), Rgba.White, opacity: 0.9f);
        return canvas.ToTexture("pawn-highlight");
    }
}
