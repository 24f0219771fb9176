namespace Velmora.Desktop.Text;

/// <summary>
/// A label's text laid out once: the size it is drawn at, its lines and, per line, every glyph placed
/// relative to the line's start. Kept while the label's text, weight, size and box stay the same, so a
/// frame that draws it again neither measures, wraps, splits scripts nor shapes.
/// </summary>
public sealed class TextBlock
{
    internal TextBlock(float size, TextLine[] lines, PlacedGlyph[][] glyphs)
    {
        Size = size;
        Lines = lines;
        Glyphs = glyphs;
    }

    /// <summary>The font size the text is drawn at (after shrinking to fit).</summary>
    public float Size { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    internal PlacedGlyph[][] Glyphs { get; }

    public float Height => TextLayout.Height(Lines.Count, Size);

    /// <summary>How far outlines are drawn around the glyphs.</summary>
    public float OutlineWidth => MathF.Max(1, Size / 30);
}
