using Raylib_cs;

namespace Velmora.Desktop.Text;

/// <summary>
/// Shaped glyphs on the GPU: each glyph's mask at the face's base size becomes one white texture whose alpha is
/// the coverage, mipmapped so it stays smooth when drawn smaller, and tinted to the text's colour when drawn.
/// </summary>
public sealed unsafe class GlyphTextures : IDisposable
{
    private readonly Dictionary<(ShapingFace Face, uint Glyph), Texture2D?> _textures = [];

    public Texture2D? For(ShapingFace face, uint glyph, GlyphBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentNullException.ThrowIfNull(bitmap);
        if (_textures.TryGetValue((face, glyph), out var known))
        {
            return known;
        }

        Texture2D? texture = null;
        if (!bitmap.IsEmpty)
        {
            var rgba = new byte[bitmap.Width * bitmap.Height * 4];
            for (var i = 0; i < bitmap.Alpha.Length; i++)
            {
                rgba[i * 4] = rgba[(i * 4) + 1] = rgba[(i * 4) + 2] = 255;
                rgba[(i * 4) + 3] = bitmap.Alpha[i];
            }

            fixed (byte* pixels = rgba)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = bitmap.Width,
                    Height = bitmap.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var made = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref made);
                Raylib.SetTextureFilter(made, TextureFilter.Trilinear);
                // Repeating edges would bleed the headline at the top of a letter into the bottom of its box.
                Raylib.SetTextureWrap(made, TextureWrap.Clamp);
                texture = made;
            }
        }

        _textures[(face, glyph)] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }
}
