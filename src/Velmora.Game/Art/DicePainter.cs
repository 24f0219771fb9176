/*
 * Paints the dice textures from two shared steps: PaintDie lays down the shadowed body and
 * PaintPips puts the dots on it. The body must come first, and both need the same angle and scale,
 * since each does its own turn about (64, Center). PaintFace and PaintIdle use an upright die at
 * full size, while PaintRollFrame takes an angle and a face from the fixed Frames table and draws
 * smaller.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>White rounded dice with dark pips, an idle face with a star, and tumbling frames for the roll.</summary>
public static class DicePainter
{
    public const int TextureSize = 128;
    /// <summary>
    /// Must match the number of entries in Frames: PaintRollFrame checks its argument against this
    /// count and then indexes the table.
    /// </summary>
    public const int RollFrameCount = 8;

    /// <summary>
    /// The die's vertical centre, 2 above the texture's middle, which leaves more room below for
    /// the shadow. Horizontally the die is centred on 64.
    /// </summary>
    private const float Center = 62;
    private const float Half = 50;
    private const float PipSpread = 25;
    private const float PipRadius = 9.5f;

    // Angle (radians) and face of each tumbling frame: turns that do not repeat read as a real roll.
    private static readonly (float Angle, int Face)[] Frames =
        [(0.35f, 3), (0.95f, 5), (1.6f, 2), (2.3f, 6), (2.95f, 1), (3.7f, 4), (4.45f, 2), (5.2f, 5)];

    public static Texture PaintFace(int value)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 6);
        var canvas = new PixelCanvas(TextureSize, TextureSize);
        PaintDie(canvas, 0f, 1f, 1f);
        PaintPips(canvas, value, 0f, 1f);
        return canvas.ToTexture($"dice-{value}");
    }

    public static Texture PaintIdle()
    {
        var canvas = new PixelCanvas(TextureSize, TextureSize);
        PaintDie(canvas, 0f, 1f, 1f);
        var star = Shapes.Star(64, Center + 2, 34, 15);
        canvas.Fill(Shapes.Offset(star, 0, 2), Rgba.Black, softness: 4, opacity: 0.25f);
        canvas.Fill(star, Paints.Linear(0, Center - 34, Palette.Gold.Lighter(0.3f), 0, Center + 34, Palette.Gold.Darker(0.25f)));
        canvas.Fill(Shapes.Outline(star, 2), Palette.Gold.Darker(0.45f));
        return canvas.ToTexture("dice-idle");
    }

    public static Texture PaintRollFrame(int frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, RollFrameCount);
        var (angle, face) = Frames[frame];
        var canvas = new PixelCanvas(TextureSize, TextureSize);
        // A faint copy a little behind in the turn stands in for motion blur.
        PaintDie(canvas, angle - 0.3f, 0.8f, 0.3f);
        // At a scale of 0.8 the rounded corners reach about 50 from the centre at any angle. At
        // full size they would reach about 62.4 on the diagonal and cross the top edge, which is
        // 62 away.
        PaintDie(canvas, angle, 0.8f, 1f);
        PaintPips(canvas, face, angle, 0.8f);
        return canvas.ToTexture($"dice-roll-{frame}");
    }

    private static void PaintDie(PixelCanvas canvas, float angle, float scale, float opacity)
    {
        // Only the outline is turned. The shadow shift and the gradient stay on the texture's
        // axes, so the light comes from above in each frame.
        var body = Shapes.Rotate(Shapes.RoundedBox(64, Center, Half * scale, Half * scale, 20 * scale), 64, Center, angle);
        canvas.Fill(Shapes.Offset(body, 0, 7), Rgba.Black, softness: 12, opacity: 0.45f * opacity);
        canvas.Fill(body, Paints.Linear(0, Center - Half, Rgba.White, 0, Center + Half, Rgba.Hex("#D8DCE6")), opacity: opacity);
        canvas.Fill(Shapes.Outline(body, 2), Rgba.Hex("#A9AFBF"), opacity: opacity);
        canvas.Fill(Shapes.Outline(Shapes.Offset(Shapes.Grow(body, -4), 0, -1), 2), Rgba.White, opacity: 0.8f * opacity);
    }

    private static void PaintPips(PixelCanvas canvas, int value, float angle, float scale)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var ink = value == 1 ? Palette.Red : Palette.Ink;
        foreach (var (gx, gy) in PipPlaces(value))
        {
            var dx = gx * PipSpread * scale;
            var dy = gy * PipSpread * scale;
            // Turns the pip's offset about the die's centre. In roll frame 2 (angle 1.6, scale
            // 0.8) the offset (-20, -20) lands near (84.6, 42.6), so the upper left pip moves to
            // the upper right.
            var x = 64 + (dx * cos) - (dy * sin);
            var y = Center + (dx * sin) + (dy * cos);
            // A lone pip is half as large again, 14.25 against 9.5 at full size.
            var r = (value == 1 ? PipRadius * 1.5f : PipRadius) * scale;
            canvas.Fill(Shapes.Circle(x, y + 1, r), Rgba.White, softness: 2, opacity: 0.9f);
            canvas.Fill(Shapes.Circle(x, y, r), Paints.Radial(x - (r * 0.3f), y - (r * 0.4f), r * 1.4f, ink.Lighter(0.25f), ink.Darker(0.3f)));
        }
    }

    /// <summary>Pip positions on a 3 x 3 lattice, -1 to 1 on each axis.</summary>
    internal static IEnumerable<(int X, int Y)> PipPlaces(int value) => value switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
        _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
    };
}
