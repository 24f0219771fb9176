namespace Velmora.Desktop.Text;

/// <summary>How far the pen moves for a character at a size; what line breaking needs of a font.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float size);
}
