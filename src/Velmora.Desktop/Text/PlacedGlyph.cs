using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Text;

/// <summary>
/// One glyph of a laid-out line: either a character of a font atlas (drawn by Raylib at the block's size)
/// or a shaped glyph's own texture, with its offset from the line's start.
/// </summary>
internal readonly struct PlacedGlyph
{
    private PlacedGlyph(FontFace? face, int codepoint, Texture2D texture, Rectangle source, NVector2 offset, NVector2 size)
    {
        Face = face;
        Codepoint = codepoint;
        Texture = texture;
        Source = source;
        Offset = offset;
        DrawSize = size;
    }

    public FontFace? Face { get; }

    public int Codepoint { get; }

    public Texture2D Texture { get; }

    public Rectangle Source { get; }

    public NVector2 Offset { get; }

    public NVector2 DrawSize { get; }

    public static PlacedGlyph Character(FontFace face, int codepoint, NVector2 offset) => new(face, codepoint, default, default, offset, default);

    public static PlacedGlyph Shaped(Texture2D texture, Rectangle source, NVector2 offset, NVector2 size) => new(null, 0, texture, source, offset, size);
}
