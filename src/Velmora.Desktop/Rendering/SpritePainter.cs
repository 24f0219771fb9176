/*
 * Turns a sprite, a target rectangle and an image's settings into one textured draw. Draw first
 * settles the destination, through Fit when the aspect is kept, then cuts source and destination
 * by the same fraction, so a partial fill reveals the picture instead of squashing it. Radial
 * fills leave that path for DrawRadial, which draws a fan of points around the centre. No state is
 * kept between calls.
 */
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Widgets;
using Image = Velmora.Engine.Widgets.Image;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws a sprite's region of its texture into a rectangle, tinted, honouring the image's aspect
/// setting and its fill: horizontal from the left, vertical from the bottom, radial from the top.
/// </summary>
public static class SpritePainter
{
    public static void Draw(Texture2D texture, Sprite sprite, Image image, Rect rect, RColor tint)
    {
        var region = sprite.Region;
        var dest = image.PreserveAspect ? Fit(rect, region.Width, region.Height) : rect;
        var fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                region = region with { Width = region.Width * fill };
                dest = dest with { Width = dest.Width * fill };
                break;
            case FillMethod.Vertical:
                // Y grows downwards, so keeping the bottom part means moving the top edge: at fill
                // 0.25 a height of 100 starts 75 lower and is 25 tall.
                region = new Rect(region.X, region.Y + (region.Height * (1 - fill)), region.Width, region.Height * fill);
                dest = new Rect(dest.X, dest.Y + (dest.Height * (1 - fill)), dest.Width, dest.Height * fill);
                break;
            case FillMethod.Radial360:
                DrawRadial(texture, sprite.Region, dest, fill, image.FillClockwise, tint);
                return;
        }

        // A fill of 0 ends here with a zero width or height.
        if (dest.Width <= 0 || dest.Height <= 0 || region.Width <= 0 || region.Height <= 0)
        {
            return;
        }

        Raylib.DrawTexturePro(
            texture,
            new Rectangle(region.X, region.Y, region.Width, region.Height),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height),
            NVector2.Zero,
            0,
            tint);
    }

    /// <summary>The largest rectangle of the given aspect ratio centred in <paramref name="rect"/>.</summary>
    public static Rect Fit(Rect rect, float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            return rect;
        }

        // The tighter side decides: a 50x50 region in a 200x100 rect gets min(4, 2) = 2, so
        // 100x100 with 50 spare on the left and right.
        var scale = MathF.Min(rect.Width / width, rect.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rect(rect.X + ((rect.Width - w) / 2), rect.Y + ((rect.Height - h) / 2), w, h);
    }

    private static void DrawRadial(Texture2D texture, Rect region, Rect dest, float amount, bool clockwise, RColor tint)
    {
        var boundary = RadialFill.Boundary(dest.X, dest.Y, dest.Width, dest.Height, amount, clockwise, ellipse: false);
        if (boundary.Length == 0)
        {
            return;
        }

        // Maps a screen point to its fraction of dest, then into the region, then to 0..1 texture
        // coordinates.
        NVector2 ToUv(NVector2 p) => new(
            (region.X + ((p.X - dest.X) / dest.Width * region.Width)) / texture.Width,
            (region.Y + ((p.Y - dest.Y) / dest.Height * region.Height)) / texture.Height);

        var c = dest.Center;
        ShapePainter.TexturedFan(texture, new NVector2(c.X, c.Y), boundary, ToUv, tint, closed: false);
    }
}
