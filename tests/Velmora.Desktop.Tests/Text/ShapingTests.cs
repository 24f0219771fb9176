/*
 * Checks the path from Hindi text to pixels. ScriptRuns.Split separates Devanagari from other
 * text, ShapingFace.Shape turns a word into positioned glyphs, and Bitmap draws a glyph from its
 * outline. The rasteriser is also tested alone, with hand-made GlyphPath shapes whose coverage can
 * be worked out exactly. The face is loaded from an installed font for each test case and disposed
 * after it.
 */
using Velmora.Desktop.Text;

namespace Velmora.Desktop.Tests.Text;

/// <summary>Hindi through HarfBuzz and Noto Sans Devanagari: the glyphs a reader expects, drawn from their outlines.</summary>
public sealed class ShapingTests : IDisposable
{
    private readonly ShapingFace _face = ShapingFace.Load(new FontLocator().Find(FontLocator.DevanagariRegular)
        ?? throw new InvalidOperationException("Noto Sans Devanagari is not installed (Debian fonts-noto-core)"))!;

    public void Dispose() => _face.Dispose();

    // Each word against the glyphs the font's own names say it must become, in visual order.
    [Theory]
    [InlineData("क्षमा", "kassadeva madeva aavowelsigndeva")]                                    // क्ष: one conjunct glyph
    [InlineData("प्रोफ़ाइल", "paradeva ovowelsigndeva fadeva aavowelsigndeva ideva ladeva")]       // प्र: ra below; फ़ with nukta composed
    [InlineData("टूर्नामेंट", "ttadeva uuvowelsigndeva nadeva aavowelsigndeva rephdeva madeva evowelsignanusvaradeva ttadeva")] // reph after its syllable
    [InlineData("ध्वनि", "dhaprehalfdeva vadeva ivowelsign03deva nadeva")]                     // half form; ि before its consonant
    [InlineData("श्रेष्ठ", "sharadeva evowelsigndeva ssatthadeva")]                              // श्र and ष्ठ ligatures
    [InlineData("विद्या", "ivowelsign03deva vadeva dayadeva aavowelsigndeva")]                   // द्य ligature
    [InlineData("स्वागत", "saprehalfdeva vadeva aavowelsigndeva gadeva tadeva")]
    public void Conjunct_words_shape_into_the_fonts_glyphs(string word, string glyphNames)
    {
        // The query is lazy, so the names are looked up, and a missing one reported, only when
        // Assert.Equal walks the sequence. Glyph 0 is the font's "missing glyph", hence the check.
        var expected = glyphNames.Split(' ').Select(name =>
        {
            var id = _face.GlyphNamed(name);
            Assert.True(id != 0, $"the font has no glyph named {name}");
            return id;
        });

        var shaped = _face.Shape(word);

        Assert.Equal(expected, shaped.Select(g => g.GlyphId));
    }

    [Fact]
    public void Shaped_text_is_narrower_than_its_letters_side_by_side_and_keeps_its_clusters()
    {
        var shaped = _face.Shape("क्षमा");
        // Shaping each character alone prevents conjuncts, which gives the unjoined width to
        // compare with.
        var letters = "क्षमा".Sum(c => _face.Shape(c.ToString()).Sum(g => g.XAdvance));

        Assert.True(shaped.Sum(g => g.XAdvance) < letters);
        // Clusters are indexes into the string: the conjunct takes characters 0 to 2, while the
        // last consonant (3) and its vowel sign (4) share cluster 3.
        Assert.Equal([0, 3, 3], shaped.Select(g => g.Cluster));
    }

    [Fact]
    public void A_glyph_is_drawn_from_its_outline_with_solid_strokes_and_a_clear_background()
    {
        var ka = _face.Bitmap(_face.GlyphOf('क'), 72);

        Assert.InRange(ka.Width, 40, 70);
        Assert.InRange(ka.Height, 40, 70);
        // Y grows downward from the baseline, so a negative top lies above it.
        Assert.True(ka.Top < 0, "the letter stands above the baseline");
        Assert.Equal(0, ka.Alpha[0]);
        Assert.Contains(ka.Alpha, a => a == 255);
        var inked = ka.Alpha.Count(a => a > 0) / (double)ka.Alpha.Length;
        Assert.InRange(inked, 0.15, 0.6);
    }

    /// <summary>
    /// Coverage scales to 255 and rounds: a half-covered pixel is 127.5, stored as 128, and a
    /// quarter is 63.75, stored as 64.
    /// </summary>
    [Theory]
    [InlineData(4f, new[] { 255, 255, 255, 255 })]   // whole pixels are full
    [InlineData(1.5f, new[] { 255, 128, 0, 0 })]     // half a pixel column is half covered
    [InlineData(0.25f, new[] { 64, 0, 0, 0 })]
    public void The_rasteriser_covers_exactly_the_inside(float right, int[] row)
    {
        var path = new GlyphPath();
        path.MoveTo(0, 0);
        path.LineTo(right, 0);
        path.LineTo(right, 4);
        path.LineTo(0, 4);
        path.Close();

        var mask = CoverageRasterizer.Fill(path, 0, 0, 4, 4);

        // The mask is stored row by row, four bytes each. The shape fills the full height, so the
        // rows must all be equal.
        Assert.All(Enumerable.Range(0, 4), y => Assert.Equal(row, mask.Skip(y * 4).Take(4).Select(a => (int)a)));
    }

    [Fact]
    public void A_contour_drawn_the_other_way_round_cuts_a_hole()
    {
        var path = new GlyphPath();
        path.MoveTo(0, 0);
        path.LineTo(6, 0);
        path.LineTo(6, 6);
        path.LineTo(0, 6);
        path.Close();
        // The outer square goes right first and this one goes down first. The opposite directions
        // cancel inside x and y 2 to 4; drawn the same way round, the inner square would stay
        // filled.
        path.MoveTo(2, 2);
        path.LineTo(2, 4);
        path.LineTo(4, 4);
        path.LineTo(4, 2);
        path.Close();

        var mask = CoverageRasterizer.Fill(path, 0, 0, 6, 6);

        // The index is y * 6 + x: pixel (1, 1) lies in the ring and (3, 3) in the hole.
        Assert.Equal(255, mask[(1 * 6) + 1]);
        Assert.Equal(0, mask[(3 * 6) + 3]);
    }

    /// <summary>
    /// A space between Devanagari words stays in their run, while one before the first Devanagari
    /// letter belongs to the preceding run.
    /// </summary>
    [Theory]
    [InlineData("खेलो और जीतो", new[] { "खेलो और जीतो" })]
    [InlineData("₹ 250 जीतो", new[] { "₹ 250 ", "जीतो" })]
    [InlineData("Play लोकल", new[] { "Play ", "लोकल" })]
    [InlineData("हिंदी.", new[] { "हिंदी", "." })]
    public void Devanagari_runs_keep_their_inner_spaces_and_leave_the_rest_to_the_text_font(string text, string[] runs)
    {
        Assert.Equal(runs, ScriptRuns.Split(text).Select(r => r.Text));
    }
}
