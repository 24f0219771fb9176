/*
 * Blends each RGBA pixel with white into a three-byte RGB buffer, then compresses that buffer to
 * JPEG in memory.
 */
using StbImageWriteSharp;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Platform;

/// <summary>Encodes a texture as a JPEG file's bytes (transparency is flattened onto white).</summary>
public static class ImageEncoder
{
    public static byte[] Jpeg(Texture texture, int quality)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rgb = new byte[texture.Width * texture.Height * 3];
        var source = texture.Pixels;
        for (int i = 0, j = 0; i < source.Length; i += 4, j += 3)
        {
            var alpha = source[i + 3];
            for (var c = 0; c < 3; c++)
            {
                // Integer blend: alpha 255 keeps the colour, 0 gives 255, and 100 at alpha 128
                // gives (12800 + 32385) / 255 = 177.
                rgb[j + c] = (byte)(((source[i + c] * alpha) + (255 * (255 - alpha))) / 255);
            }
        }

        using var stream = new MemoryStream();
        // Quality outside 1 to 100 is clamped rather than rejected.
        new ImageWriter().WriteJpg(rgb, texture.Width, texture.Height, ColorComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }
}
