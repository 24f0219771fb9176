using StbImageSharp;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Platform;

/// <summary>PNG and JPEG files into textures (RGBA, rows from the top, as <see cref="Texture"/> keeps them).</summary>
public static class ImageDecoder
{
    /// <summary>Decodes an image; throws <see cref="FormatException"/> when the bytes are not one.</summary>
    public static Texture Decode(byte[] data, int maxSize = 0, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new FormatException($"not a readable image ({data.Length} bytes): {e.Message}", e);
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new FormatException($"not a readable image ({data.Length} bytes)");
        }

        return FitWithin(new Texture(image.Width, image.Height, image.Data, name), maxSize);
    }

    /// <summary>
    /// Scales a texture down (never up), keeping its shape, so that its longer side is at most
    /// <paramref name="maxSize"/>; 0 or less leaves it as it is. Each new pixel averages the source
    /// pixels it covers, so a large photo does not turn grainy.
    /// </summary>
    public static Texture FitWithin(Texture texture, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var longer = Math.Max(texture.Width, texture.Height);
        if (maxSize <= 0 || longer <= maxSize)
        {
            return texture;
        }

        var scale = (double)maxSize / longer;
        var width = Math.Max(1, (int)Math.Round(texture.Width * scale));
        var height = Math.Max(1, (int)Math.Round(texture.Height * scale));
        var source = texture.Pixels;
        var result = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var y0 = y * texture.Height / height;
            var y1 = Math.Max(y0 + 1, (y + 1) * texture.Height / height);
            for (var x = 0; x < width; x++)
            {
                var x0 = x * texture.Width / width;
                var x1 = Math.Max(x0 + 1, (x + 1) * texture.Width / width);
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * texture.Width * 4;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = row + (sx * 4);
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                    }
                }

                var count = (y1 - y0) * (x1 - x0);
                var o = ((y * width) + x) * 4;
                result[o] = (byte)(r / count);
                result[o + 1] = (byte)(g / count);
                result[o + 2] = (byte)(b / count);
                result[o + 3] = (byte)(a / count);
            }
        }

        return new Texture(width, height, result, texture.Name);
    }
}
