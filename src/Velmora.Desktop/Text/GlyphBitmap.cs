namespace Velmora.Desktop.Text;

/// <summary>A glyph's alpha mask at a face's base size, and where its top-left corner sits from the pen on the baseline.</summary>
public sealed record GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Alpha)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}
