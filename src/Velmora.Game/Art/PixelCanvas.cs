using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>
/// A float painting surface. Shapes are composited "source over" with premultiplied alpha; each
/// pixel's coverage comes from the shape's distance, so edges are smooth without supersampling.
/// Shapes, paints and bounds are given in design units; a canvas with a <see cref="Scale"/> paints the
/// design that much smaller or larger, so a picture can be painted at the size it is shown.
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] _premultiplied;

    /// <param name="scale">Pixels per design unit.</param>
    public PixelCanvas(int width, int height, float scale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        Width = width;
        Height = height;
        Scale = scale;
        _premultiplied = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public float Scale { get; }

    /// <summary>
    /// Paints <paramref name="shape"/>. <paramref name="softness"/> is the width in design units of the
    /// edge ramp: 1 for a crisp anti-aliased edge, more for shadows and glows; a ramp is never narrower
    /// than one pixel, so a smaller picture keeps smooth edges. Only pixels inside
    /// <paramref name="bounds"/> (the whole canvas when null) are visited.
    /// </summary>
    public void Fill(Sdf shape, Paint paint, float softness = 1f, float opacity = 1f, Engine.Rect? bounds = null)
    {
        var area = bounds is { } b ? new Engine.Rect(b.X * Scale, b.Y * Scale, b.Width * Scale, b.Height * Scale) : new Engine.Rect(0, 0, Width, Height);
        var x0 = Math.Max(0, (int)MathF.Floor(area.X));
        var y0 = Math.Max(0, (int)MathF.Floor(area.Y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(area.Right));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(area.Bottom));
        var soft = MathF.Max(softness * Scale, 1f);
        var unit = 1f / Scale;
        for (var y = y0; y < y1; y++)
        {
            var py = (y + 0.5f) * unit;
            for (var x = x0; x < x1; x++)
            {
                var px = (x + 0.5f) * unit;
                var coverage = Coverage(shape(px, py) * Scale, soft);
                if (coverage <= 0f)
                {
                    continue;
                }

                Blend(x, y, paint(px, py), coverage * opacity);
            }
        }
    }

    public void Fill(Sdf shape, Rgba color, float softness = 1f, float opacity = 1f, Engine.Rect? bounds = null) =>
        Fill(shape, Paints.Solid(color), softness, opacity, bounds);

    /// <summary>Straight-alpha colour of one pixel, for checks and for sampling the picture.</summary>
    public Rgba Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var a = _premultiplied[i + 3];
        return a <= 0f ? Rgba.Transparent : new Rgba(_premultiplied[i] / a, _premultiplied[i + 1] / a, _premultiplied[i + 2] / a, a);
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var p = 0; p < Width * Height; p++)
        {
            var i = p * 4;
            var a = _premultiplied[i + 3];
            if (a <= 0f)
            {
                continue;
            }

            bytes[i] = ToByte(_premultiplied[i] / a);
            bytes[i + 1] = ToByte(_premultiplied[i + 1] / a);
            bytes[i + 2] = ToByte(_premultiplied[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }

        return new Texture(Width, Height, bytes, name);
    }

    private static float Coverage(float distance, float softness)
    {
        // A linear ramp one softness wide, centred on the edge; smoothed for wide (soft) ramps.
        var t = Math.Clamp(0.5f - (distance / softness), 0f, 1f);
        return softness > 1.5f ? t * t * (3f - (2f * t)) : t;
    }

    private void Blend(int x, int y, Rgba color, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        var a = color.A * coverage;
        var keep = 1f - a;
        _premultiplied[i] = (color.R * a) + (_premultiplied[i] * keep);
        _premultiplied[i + 1] = (color.G * a) + (_premultiplied[i + 1] * keep);
        _premultiplied[i + 2] = (color.B * a) + (_premultiplied[i + 2] * keep);
        _premultiplied[i + 3] = a + (_premultiplied[i + 3] * keep);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
