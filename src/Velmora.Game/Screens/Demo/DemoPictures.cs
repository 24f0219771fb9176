using Velmora.Engine.Graphics;

namespace Velmora.Game.Screens.Demo;

/// <summary>Pictures the demo screen paints pixel by pixel, so it needs no image files.</summary>
public static class DemoPictures
{
    /// <summary>A disc shaded from a light top-left to a deep bottom-right, with a soft highlight and a smooth edge.</summary>
    public static Texture GradientDisc(int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        var light = Color.Hex("#7DE2FF");
        var deep = Color.Hex("#5B3DF5");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var dist = MathF.Sqrt((dx * dx) + (dy * dy));
                var coverage = Math.Clamp(r - dist, 0f, 1f);
                var t = Math.Clamp((x + y) / (2f * size), 0f, 1f);
                var c = light.Lerp(deep, t);
                var hx = dx + (r * 0.35f);
                var hy = dy + (r * 0.35f);
                var highlight = Math.Clamp(1 - (MathF.Sqrt((hx * hx) + (hy * hy)) / (r * 0.7f)), 0f, 1f);
                c = c.Lerp(Color.White, highlight * 0.45f);
                Put(px, size, x, y, c, coverage);
            }
        }

        return new Texture(size, size, px, "demo-disc");
    }

    /// <summary>A ring shaded from pink at the top to gold at the bottom, with smooth inner and outer edges.</summary>
    public static Texture Ring(int size, float thickness)
    {
        var px = new byte[size * size * 4];
        var outer = size / 2f;
        var inner = outer - thickness;
        var top = Color.Hex("#FF6F91");
        var bottom = Color.Hex("#FFC940");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - outer;
                var dy = y + 0.5f - outer;
                var dist = MathF.Sqrt((dx * dx) + (dy * dy));
                var coverage = Math.Clamp(outer - dist, 0f, 1f) * Math.Clamp(dist - inner, 0f, 1f);
                Put(px, size, x, y, top.Lerp(bottom, y / (float)size), coverage);
            }
        }

        return new Texture(size, size, px, "demo-ring");
    }

    private static void Put(byte[] px, int size, int x, int y, Color c, float alpha)
    {
        var i = ((y * size) + x) * 4;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = (byte)MathF.Round(alpha * 255);
    }
}
