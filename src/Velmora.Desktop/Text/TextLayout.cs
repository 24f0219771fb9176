using System.Text;

namespace Velmora.Desktop.Text;

/// <summary>One line of laid-out text and its width at the layout's size.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>
/// Breaks text into lines: at explicit newlines, and with wrapping on, at the last space that keeps a
/// line inside the width (a word longer than the width is broken between characters). Pure arithmetic
/// over glyph advances, so it is the same in the window and in tests.
/// </summary>
public static class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.18f;

    public static IReadOnlyList<TextLine> Lines(string text, float size, float maxWidth, bool wrap, IGlyphMetrics metrics)
    {
        var lines = new List<TextLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || maxWidth <= 0)
            {
                lines.Add(new TextLine(paragraph, Measure(paragraph, size, metrics)));
                continue;
            }

            Wrap(paragraph, size, maxWidth, metrics, lines);
        }

        return lines;
    }

    public static float Measure(string text, float size, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        if (metrics is ITextMeasure whole)
        {
            return whole.Measure(text, size);
        }

        var w = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            w += metrics.Advance(r.Value, size);
        }

        return w;
    }

    /// <summary>Height of <paramref name="lineCount"/> lines: full pitch between lines, one font size for the last.</summary>
    public static float Height(int lineCount, float size) =>
        lineCount <= 0 ? 0 : ((lineCount - 1) * size * LineSpacing) + size;

    /// <summary>
    /// The largest size, at most <paramref name="size"/>, at which the text fits the box; never below
    /// <paramref name="minSize"/>.
    /// </summary>
    public static float FitSize(string text, float size, float width, float height, bool wrap, IGlyphMetrics metrics, float minSize = 8)
    {
        var s = size;
        while (s > minSize)
        {
            var lines = Lines(text, s, width, wrap, metrics);
            var widest = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
            if (widest <= width + 0.5f && Height(lines.Count, s) <= height + 0.5f)
            {
                return s;
            }

            s = Math.Max(minSize, s * 0.94f);
        }

        return minSize;
    }

    private static void Wrap(string paragraph, float size, float maxWidth, IGlyphMetrics metrics, List<TextLine> lines)
    {
        var line = new StringBuilder();
        var lineWidth = 0f;
        var word = new StringBuilder();
        var wordWidth = 0f;
        var spaceWidth = metrics.Advance(' ', size);

        void FlushLine()
        {
            lines.Add(new TextLine(line.ToString(), lineWidth));
            line.Clear();
            lineWidth = 0;
        }

        void PlaceWord()
        {
            if (word.Length == 0)
            {
                return;
            }

            // Shaped text can be narrower than its characters added up: measure the whole word.
            wordWidth = Measure(word.ToString(), size, metrics);

            var gap = line.Length == 0 ? 0 : spaceWidth;
            if (line.Length > 0 && lineWidth + gap + wordWidth > maxWidth)
            {
                FlushLine();
                gap = 0;
            }

            if (gap > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
            lineWidth += gap + wordWidth;
            word.Clear();
            wordWidth = 0;
        }

        foreach (var r in paragraph.EnumerateRunes())
        {
            if (r.Value == ' ')
            {
                PlaceWord();
                continue;
            }

            var advance = metrics.Advance(r.Value, size);
            if (word.Length > 0 && wordWidth + advance > maxWidth)
            {
                // A word wider than the whole line: give it lines of its own, broken where it overflows.
                if (line.Length > 0)
                {
                    FlushLine();
                }

                line.Append(word);
                lineWidth = wordWidth;
                word.Clear();
                wordWidth = 0;
                FlushLine();
            }

            word.Append(r.ToString());
            wordWidth += advance;
        }

        PlaceWord();
        FlushLine();
    }
}
