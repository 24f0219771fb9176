/*
 * Paints two separate textures, the logo and the menu backdrop, each on its own canvas and from
 * back to front. The logo clips four coloured quarters to one rounded plate, then hides their
 * seams under white bars and a central disc with a star. The backdrop puts two glows and a lattice
 * of diamonds over a vertical gradient.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>The game's emblem (a small four-colour board with a gold star) and the screens' backdrop.</summary>
public static class EmblemPainter
{
    public const int LogoSize = 256;
    public const int BackgroundWidth = 360;
    public const int BackgroundHeight = 640;

    public static Texture PaintLogo()
    {
        var canvas = new PixelCanvas(LogoSize, LogoSize);
        const float c = LogoSize / 2f;
        const float half = 104;
        var plate = Shapes.RoundedBox(c, c, half, half, 44);
        canvas.Fill(Shapes.Offset(plate, 0, 10), Rgba.Black, softness: 22, opacity: 0.5f);
        // The plate spans 24 to 232; growing it by 6 leaves a white rim once the quarters cover
        // the middle.
        canvas.Fill(Shapes.Grow(plate, 6), Rgba.White);

        // The colours run clockwise from the top left, a quarter turn on from the board, where
        // red's base is at the bottom left.
        Quarter(BoardColor.Red, c - half, c - half);
        Quarter(BoardColor.Green, c, c - half);
        Quarter(BoardColor.Yellow, c, c);
        Quarter(BoardColor.Blue, c - half, c);

        // The bars are 6 wide and lie along the joins, so they must follow the quarters.
        canvas.Fill(Shapes.Capsule(c, c - half, c, c + half, 3), Rgba.White);
        canvas.Fill(Shapes.Capsule(c - half, c, c + half, c, 3), Rgba.White);
        // The plate's gloss: a soft white band across the upper half.
        canvas.Fill(Shapes.Intersect(plate, Shapes.Ellipse(c - 20, c - 70, 120, 60)), Rgba.White, softness: 30, opacity: 0.22f);

        canvas.Fill(Shapes.Circle(c, c + 4, 52), Rgba.Black, softness: 14, opacity: 0.35f);
        canvas.Fill(Shapes.Circle(c, c, 50), Paints.Linear(0, c - 50, Rgba.White, 0, c + 50, Rgba.Hex("#DCE0EA")));
        var star = Shapes.Star(c, c + 3, 38, 16);
        canvas.Fill(Shapes.Offset(star, 0, 2), Rgba.Black, softness: 4, opacity: 0.25f);
        canvas.Fill(star, Paints.Linear(0, c - 38, Palette.Gold.Lighter(0.35f), 0, c + 38, Palette.Gold.Darker(0.25f)));
        canvas.Fill(Shapes.Outline(star, 2), Palette.Gold.Darker(0.45f));
        return canvas.ToTexture("logo");

        void Quarter(BoardColor color, float x, float y)
        {
            var tone = Palette.Of(color);
            // Clipping the square box to the plate rounds just its outer corner; the other edges
            // stay straight and meet the next quarters.
            canvas.Fill(Shapes.Intersect(plate, Shapes.Box(x, y, half, half)), Paints.Radial(x + (half / 2), y + (half / 2), half, tone.Lighter(0.15f), tone.Darker(0.15f)));
        }
    }

    /// <summary>A deep blue-violet backdrop with soft glows, stretched behind every menu screen.</summary>
    public static Texture PaintBackground()
    {
        const float w = BackgroundWidth;
        const float h = BackgroundHeight;
        var canvas = new PixelCanvas(BackgroundWidth, BackgroundHeight);
        canvas.Fill(Shapes.Box(0, 0, w, h), Paints.Linear(0, 0, Palette.BackgroundTop, 0, h, Palette.BackgroundBottom));
        canvas.Fill(Shapes.Circle(40, 90, 120), Rgba.Hex("#7A4CE0"), softness: 220, opacity: 0.4f);
        canvas.Fill(Shapes.Circle(330, 520, 140), Rgba.Hex("#2F7FE8"), softness: 240, opacity: 0.35f);
        // A faint lattice of small diamonds, the texture of a games table.
        for (var y = 20f; y < h; y += 40)
        {
            // Odd rows start 20 further right, half a step, which staggers the lattice: row y = 20
            // begins at x = 20 and row y = 60 at x = 40.
            for (var x = ((int)(y / 40) % 2 == 0) ? 20f : 40f; x < w; x += 40)
            {
                // A turned diamond reaches about 4 from its centre, so bounds of 6 on each side
                // hold it whole and keep each fill small.
                canvas.Fill(Shapes.Rotate(Shapes.RoundedBox(x, y, 3, 3, 0.5f), x, y, MathF.PI / 4), Rgba.White, opacity: 0.06f, bounds: new Engine.Rect(x - 6, y - 6, 12, 12));
            }
        }

        return canvas.ToTexture("background");
    }
}
