namespace Velmora.Desktop.Text;

/// <summary>One glyph of shaped text: the font's glyph id, the character it came from, and where it goes (font units).</summary>
public readonly record struct ShapedGlyph(uint GlyphId, int Cluster, int XAdvance, int XOffset, int YOffset);
