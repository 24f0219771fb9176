using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The canvas the scene is drawn on: a colour texture behind a framebuffer, without the depth buffer
/// Raylib's render textures carry. Flat 2D drawing never tests depth, and with software rendering that
/// buffer is another canvas-sized block of the process's memory. Raylib unloads it as any render texture.
/// </summary>
public static unsafe class CanvasTarget
{
    /// <summary>A colour-only render target of the given size; Raylib's own render texture where a framebuffer cannot be made so.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete)
        {
            return target;
        }

        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }
}
