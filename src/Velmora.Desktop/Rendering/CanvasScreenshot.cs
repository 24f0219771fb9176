using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>Writes the canvas itself (not the letterboxed window) to a PNG file.</summary>
public static class CanvasScreenshot
{
    public static bool Save(RenderTexture2D canvas, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Raylib picks the format from the extension, and a reader must never see half a file.
        var temp = Path.Combine(dir ?? ".", $".{Path.GetFileName(full)}.{Environment.ProcessId}.png");
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        try
        {
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);

            // The canvas is a screen: opaque, whatever the alpha channel of the texture says.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, temp))
            {
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        File.Move(temp, full, overwrite: true);
        return true;
    }
}
