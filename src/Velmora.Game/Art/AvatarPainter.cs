/*
 * Draws stock avatars in layers on a 128-pixel canvas: a shaded disc, the figure's shadow, the
 * figure and a white rim. Both public ways in, an index into Backgrounds or the grey placeholder,
 * end in the private Paint, so they differ in colour and texture name alone.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>Round stock avatars: a head-and-shoulders figure on a coloured disc.</summary>
public static class AvatarPainter
{
    public const int TextureSize = 128;

    private static readonly Rgba[] Backgrounds =
    [
        Rgba.Hex("#FF6B6B"), Rgba.Hex("#26C6B0"), Rgba.Hex("#FFA940"), Rgba.Hex("#7B8CDE"),
        Rgba.Hex("#A45EE5"), Rgba.Hex("#2ECC71"), Rgba.Hex("#E8598A"), Rgba.Hex("#3498DB"),
    ];

    public static int Count => Backgrounds.Length;

    public static Texture Paint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        // Valid indexes run from 0 to Count - 1, so the eight backgrounds allow 0 to 7.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return Paint(Backgrounds[index], $"avatar-{index}");
    }

    /// <summary>The grey picture a seat shows before it has a real one.</summary>
    public static Texture PaintPlaceholder() => Paint(Rgba.Hex("#8E95A8"), "avatar-placeholder");

    private static Texture Paint(Rgba background, string name)
    {
        var canvas = new PixelCanvas(TextureSize, TextureSize);
        var disc = Shapes.Circle(64, 64, 60);
        canvas.Fill(disc, Paints.Radial(46, 36, 100, background.Lighter(0.3f), background.Darker(0.3f)));
        var figure = Shapes.Union(Shapes.Circle(64, 50, 21), Shapes.Ellipse(64, 114, 42, 36));
        // The shoulders' ellipse reaches down to 114 + 36 = 150, beyond the canvas, so the figure
        // is cut to the disc shrunk by one pixel, radius 59.
        var clipped = Shapes.Intersect(figure, Shapes.Grow(disc, -1));
        canvas.Fill(Shapes.Offset(clipped, 0, 3), background.Darker(0.6f), softness: 6, opacity: 0.35f);
        canvas.Fill(clipped, Paints.Linear(0, 28, Rgba.White, 0, 124, Rgba.Hex("#E3E7F0")));
        canvas.Fill(Shapes.Ring(64, 64, 60, 5), Rgba.White, opacity: 0.95f);
        return canvas.ToTexture(name);
    }
}
