namespace Velmora.Game.Art;

/// <summary>The gold arrow that bobs over the dice of the seat whose turn it is.</summary>
public static class ArrowPainter
{
    public const int TextureSize = 96;

    public static Engine.Graphics.Texture Paint()
    {
        var canvas = new PixelCanvas(TextureSize, TextureSize);
        var arrow = Shapes.Union(
            Shapes.Box(34, 10, 28, 38, 6),
            Shapes.Grow(Shapes.Polygon(14, 44, 82, 44, 48, 84), 3));
        canvas.Fill(Shapes.Offset(arrow, 0, 4), Rgba.Black, softness: 6, opacity: 0.4f);
        canvas.Fill(Shapes.Grow(arrow, 3), Palette.Ink);
        canvas.Fill(arrow, Paints.Linear(0, 10, Palette.Gold.Lighter(0.35f), 0, 86, Palette.Gold.Darker(0.2f)));
        return canvas.ToTexture("turn-arrow");
    }
}
