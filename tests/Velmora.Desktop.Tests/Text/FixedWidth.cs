using Velmora.Desktop.Text;

namespace Velmora.Desktop.Tests.Text;

/// <summary>Every character as wide as the font size; combining marks take no room.</summary>
public sealed class FixedWidth : IGlyphMetrics
{
    public float Advance(int codepoint, float size) =>
        System.Globalization.CharUnicodeInfo.GetUnicodeCategory(codepoint) == System.Globalization.UnicodeCategory.NonSpacingMark ? 0 : size;
}
