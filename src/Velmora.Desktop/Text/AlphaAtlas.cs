using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Desktop.Text;

/// <summary>
/// A font atlas kept as one byte per texel. Raylib stores its atlases as grey plus alpha, with the grey
/// always white, so half of every texel (and of every mipmap level) says nothing; here the coverage alone
/// goes to a one-channel texture that the GPU reads back as white with that coverage as alpha.
/// </summary>
public static unsafe partial class AlphaAtlas
{
    private const int TextureTarget2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>The one-channel copy of a grey-plus-alpha atlas, or the atlas itself where it is another format or GL cannot be reached.</summary>
    public static Texture2D From(Texture2D atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            return atlas;
        }

        var image = Raylib.LoadImageFromTexture(atlas);
        if (image.Data == null)
        {
            return atlas;
        }

        var texels = atlas.Width * atlas.Height;
        var coverage = new byte[texels];
        var source = (byte*)image.Data;
        for (var i = 0; i < texels; i++)
        {
            coverage[i] = source[(i * 2) + 1];
        }

        Raylib.UnloadImage(image);
        uint id;
        fixed (byte* data = coverage)
        {
            id = Rlgl.LoadTexture(data, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        }

        if (id == 0 || !TrySwizzleToAlpha(id))
        {
            if (id != 0)
            {
                Rlgl.UnloadTexture(id);
            }

            return atlas;
        }

        Raylib.UnloadTexture(atlas);
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private static bool TrySwizzleToAlpha(uint id)
    {
        int* swizzle = stackalloc int[] { One, One, One, Red };
        try
        {
            Rlgl.EnableTexture(id);
            TexParameteriv(TextureTarget2D, TextureSwizzleRgba, swizzle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static partial void TexParameteriv(int target, int name, int* values);
}
