/*
 * Describes each icon as one combined shape, which Glyph then fills in white on a clear canvas and
 * names. Parts are joined with Union and holes are cut with Subtract before that single fill,
 * because white paint laid later could not open a hole. Speaker, Wave and Person are shapes shared
 * between or repeated within icons. TimerRing skips Glyph, as it needs a larger canvas.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>
/// White glyphs on a clear ground, drawn at 96 x 96, so an image widget can tint them to any colour.
/// </summary>
public static class IconPainter
{
    public const int TextureSize = 96;

    /// <summary>
    /// The door is cut from the finished union and runs to y = 85, one unit past the wall's lower
    /// edge at 84, so it opens through the bottom.
    /// </summary>
    public static Texture Home() => Glyph("icon-home", Shapes.Subtract(
        Shapes.Union(
            Shapes.Grow(Shapes.Polygon(48, 12, 88, 48, 8, 48), 2),
            Shapes.Box(20, 42, 56, 42, 5),
            Shapes.Box(64, 18, 11, 24, 2)),
        Shapes.Box(40, 58, 16, 27, 4)));

    public static Texture SoundOn() => Glyph("icon-sound-on", Shapes.Union(Speaker(), Wave(17), Wave(31)));

    /// <summary>
    /// Uses the same Speaker as SoundOn, so the body stays in place when one icon replaces the
    /// other; a cross centred on (73, 48) stands where the waves were.
    /// </summary>
    public static Texture SoundOff() => Glyph("icon-sound-off", Shapes.Union(
        Speaker(),
        Shapes.Capsule(62, 36, 84, 60, 4.5f),
        Shapes.Capsule(84, 36, 62, 60, 4.5f)));

    /// <summary>
    /// The stems end level with the centres of the tilted note heads, and the beam's ends match the
    /// stems' outer edges at x = 37 and 83.
    /// </summary>
    public static Texture Music() => Glyph("icon-music", Shapes.Union(
        Shapes.Rotate(Shapes.Ellipse(30, 72, 12, 9), 30, 72, -0.4f),
        Shapes.Rotate(Shapes.Ellipse(70, 62, 12, 9), 70, 62, -0.4f),
        Shapes.Box(37, 22, 6, 50),
        Shapes.Box(77, 12, 6, 50),
        Shapes.Polygon(37, 20, 83, 10, 83, 24, 37, 34)));

    /// <summary>
    /// The right-hand figure loses the left-hand one's outline grown by 4, which leaves a clear
    /// gap. Without it, the two white shapes would merge where they overlap.
    /// </summary>
    public static Texture People() => Glyph("icon-people", Shapes.Union(
        Person(34, 38, 1f),
        Shapes.Subtract(Person(62, 34, 1.05f), Shapes.Grow(Person(34, 38, 1f), 4))));

    public static Texture Computer() => Glyph("icon-computer", Shapes.Union(
        Shapes.Subtract(
            Shapes.Box(16, 30, 64, 50, 14),
            Shapes.Union(Shapes.Circle(36, 52, 7), Shapes.Circle(60, 52, 7), Shapes.Capsule(36, 68, 60, 68, 3))),
        Shapes.Capsule(48, 30, 48, 16, 3),
        Shapes.Circle(48, 13, 6),
        Shapes.Box(8, 46, 8, 18, 3),
        Shapes.Box(80, 46, 8, 18, 3)));

    /// <summary>
    /// The three strokes share the point (24, 48), so their round ends merge into one tip.
    /// </summary>
    public static Texture Back() => Glyph("icon-back", Shapes.Union(
        Shapes.Capsule(24, 48, 76, 48, 6),
        Shapes.Capsule(24, 48, 46, 26, 6),
        Shapes.Capsule(24, 48, 46, 70, 6)));

    public static Texture Play() => Glyph("icon-play", Shapes.Grow(Shapes.Polygon(30, 18, 80, 48, 30, 78), 5));

    /// <summary>A crown for the winner's card.</summary>
    public static Texture Crown() => Glyph("icon-crown", Shapes.Union(
        Shapes.Grow(Shapes.Polygon(12, 70, 16, 30, 34, 50, 48, 20, 62, 50, 80, 30, 84, 70), 2),
        Shapes.Box(12, 74, 72, 12, 4),
        Shapes.Circle(16, 27, 6),
        Shapes.Circle(48, 16, 6),
        Shapes.Circle(80, 27, 6)));

    /// <summary>
    /// A plain white ring on a clear ground: the turn timer shows it with a radial fill, tinted to
    /// the seat's colour.
    /// </summary>
    public static Texture TimerRing()
    {
        // The ring's radius of 72 does not fit the 96-unit icon canvas; here it is centred on (80,
        // 80).
        const int size = 160;
        var canvas = new PixelCanvas(size, size);
        canvas.Fill(Shapes.Ring(size / 2f, size / 2f, 72, 12), Rgba.White);
        return canvas.ToTexture("timer-ring");
    }

    /// <summary>The result pop-up's success mark.</summary>
    public static Texture Tick() => Glyph("icon-tick", Shapes.Union(
        Shapes.Capsule(22, 50, 40, 68, 7),
        Shapes.Capsule(40, 68, 76, 28, 7)));

    /// <summary>The result pop-up's failure mark.</summary>
    public static Texture Cross() => Glyph("icon-cross", Shapes.Union(
        Shapes.Capsule(26, 26, 70, 70, 7),
        Shapes.Capsule(70, 26, 26, 70, 7)));

    /// <summary>
    /// The clasp's cut-out runs from x = 58 to 88, past the body's right edge at 84, so it opens at
    /// the side.
    /// </summary>
    public static Texture Wallet() => Glyph("icon-wallet", Shapes.Subtract(
        Shapes.Union(Shapes.Box(12, 28, 72, 54, 10), Shapes.Box(20, 16, 52, 16, 6)),
        Shapes.Union(Shapes.Box(58, 44, 30, 22, 6), Shapes.Box(24, 22, 44, 6, 2))));

    public static Texture Share() => Glyph("icon-share", Shapes.Union(
        Shapes.Circle(70, 24, 11), Shapes.Circle(26, 48, 11), Shapes.Circle(70, 72, 11),
        Shapes.Capsule(26, 48, 70, 24, 4), Shapes.Capsule(26, 48, 70, 72, 4)));

    /// <summary>
    /// The flap is two lines cut out of the envelope, meeting at (48, 54), so they show as clear
    /// strokes.
    /// </summary>
    public static Texture Mail() => Glyph("icon-mail", Shapes.Subtract(
        Shapes.Box(10, 22, 76, 52, 8),
        Shapes.Union(Shapes.Capsule(18, 32, 48, 54, 3.5f), Shapes.Capsule(78, 32, 48, 54, 3.5f))));

    /// <summary>
    /// The frame is hollowed out before the arrow joins it. The shaft starts inside the hollow at x
    /// = 40 and would be cut away there if the subtraction came last.
    /// </summary>
    public static Texture Logout() => Glyph("icon-logout", Shapes.Union(
        Shapes.Subtract(Shapes.Box(12, 14, 46, 68, 8), Shapes.Box(20, 22, 30, 52, 3)),
        Shapes.Capsule(40, 48, 82, 48, 5),
        Shapes.Capsule(82, 48, 68, 34, 5),
        Shapes.Capsule(82, 48, 68, 62, 5)));

    /// <summary>
    /// The subtraction takes off the top 2 units of the rounded cup, which gives it a flat rim. The
    /// handles are rings centred on its sides, so their inner halves merge with the cup.
    /// </summary>
    public static Texture Trophy() => Glyph("icon-trophy", Shapes.Union(
        Shapes.Subtract(Shapes.Box(26, 12, 44, 40, 18), Shapes.Box(26, 6, 44, 8)),
        Shapes.Ring(26, 30, 12, 6), Shapes.Ring(70, 30, 12, 6),
        Shapes.Box(43, 50, 10, 18, 2), Shapes.Box(28, 70, 40, 12, 4)));

    /// <summary>
    /// The upper and lower lines are shorter than the middle one because the circle is narrower
    /// there: 16 units from the centre, a radius of 34 leaves a half width of 30.
    /// </summary>
    public static Texture Globe() => Glyph("icon-globe", Shapes.Union(
        Shapes.Ring(48, 48, 34, 6),
        Shapes.Outline(Shapes.Ellipse(48, 48, 14, 34), 6),
        Shapes.Capsule(16, 48, 80, 48, 3),
        Shapes.Capsule(22, 32, 74, 32, 3),
        Shapes.Capsule(22, 64, 74, 64, 3)));

    private static Sdf Speaker() => Shapes.Union(
        Shapes.Box(10, 36, 20, 24, 4),
        Shapes.Grow(Shapes.Polygon(26, 38, 50, 18, 50, 78, 26, 58), 2));

    /// <summary>
    /// Keeps the part of a ring that lies in a wedge opening to the right from (50, 48), about 44
    /// degrees to each side. The wedge ends at x = 96, so a much larger radius would be cut off
    /// there.
    /// </summary>
    private static Sdf Wave(float radius) =>
        Shapes.Intersect(Shapes.Ring(50, 48, radius, 7), Shapes.Polygon(50, 48, 96, 4, 96, 92));

    /// <summary>
    /// A round head above a body made from an ellipse. The box is as wide as the canvas, so it
    /// trims the ellipse only at top and bottom: for cy = 38 and scale 1, the body runs from y = 52
    /// to 92.
    /// </summary>
    private static Sdf Person(float cx, float cy, float scale) => Shapes.Union(
        Shapes.Circle(cx, cy - (10 * scale), 12 * scale),
        Shapes.Intersect(
            Shapes.Ellipse(cx, cy + (38 * scale), 24 * scale, 26 * scale),
            Shapes.Box(0, cy + (14 * scale), TextureSize, 40 * scale)));

    /// <summary>
    /// White matters here because a tint multiplies the colour, so white takes on the tint
    /// unchanged.
    /// </summary>
    private static Texture Glyph(string name, Sdf shape)
    {
        var canvas = new PixelCanvas(TextureSize, TextureSize);
        canvas.Fill(shape, Rgba.White);
        return canvas.ToTexture(name);
    }
}
