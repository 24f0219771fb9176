/*
 * Checks line breaking, measuring and shrinking in TextLayout. FixedWidth makes each character as
 * wide as the font size, with non-spacing marks at zero, so the expected widths are simple
 * multiples and no font is needed.
 */
using Velmora.Desktop.Text;

namespace Velmora.Desktop.Tests.Text;

public class TextLayoutTests
{
    private static readonly FixedWidth Metrics = new();

    /// <summary>
    /// At size 10, "one two" is 70 wide and fits a limit of exactly 70. The space at a break is
    /// dropped, and an overlong word starts on a new line before it is cut.
    /// </summary>
    [Theory]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 130, new[] { "one two three" })]
    [InlineData("one\ntwo three", 200, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })] // a word wider than the line is broken
    [InlineData("ab abcdefgh", 40, new[] { "ab", "abcd", "efgh" })]
    [InlineData("₹ 250", 50, new[] { "₹ 250" })]
    public void Wraps_at_the_width(string text, float width, string[] expected)
    {
        var lines = TextLayout.Lines(text, 10, width, wrap: true, Metrics);

        Assert.Equal(expected, lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Width <= width, $"\"{l.Text}\" is {l.Width} wide"));
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        var lines = TextLayout.Lines("a long line here\nnext", 10, 30, wrap: false, Metrics);

        Assert.Equal(["a long line here", "next"], lines.Select(l => l.Text));
        // Sixteen characters at 10 px: the line runs past the limit of 30 because wrapping is off.
        Assert.Equal(160, lines[0].Width);
    }

    [Fact]
    public void Combining_marks_stay_with_their_letter_and_take_no_width()
    {
        // खेलो: the vowel sign े sits on ख and must not be pushed to the next line.
        var lines = TextLayout.Lines("खेलो", 10, 30, wrap: true, Metrics);

        // Four code points but three advances: only the first vowel sign is a non-spacing mark,
        // the second counts as a full character.
        Assert.Equal(30, TextLayout.Measure("खेलो", 10, Metrics));
        Assert.Equal(["खेलो"], lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData("₹ 250", 40, 400, 100, 40)] // fits already: unchanged
    [InlineData("₹ 250", 40, 100, 100, 20)] // five characters in 100 px: at most 20 px each
    [InlineData("one two", 40, 1000, 20, 20)] // too tall
    public void Auto_shrink_finds_a_size_that_fits(string text, float size, float width, float height, float atMost)
    {
        var fitted = TextLayout.FitSize(text, size, width, height, wrap: false, Metrics);

        Assert.True(fitted <= atMost + 0.5f, $"{fitted} should be at most {atMost}");
        // The lower bound stops a needlessly small size from passing, while the 10% leeway means
        // the search need not hit the exact limit.
        Assert.True(fitted >= atMost * 0.9f, $"{fitted} shrank further than needed");
        Assert.True(TextLayout.Measure(text, fitted, Metrics) <= width + 0.5f);
    }
}
