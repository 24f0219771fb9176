using System.Runtime.CompilerServices;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Widgets;
using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Text;

/// <summary>
/// Draws a label's text inside its rectangle: wrapped, aligned, shrunk to fit when asked, outlined. The
/// layout (size, lines, glyph placement, shaping) is kept per label until its text, weight, size or box
/// changes, so drawing an unchanged label again only issues its glyphs.
/// </summary>
public sealed class TextRenderer
{
    /// <summary>Copies of the text drawn around it to make an outline; fewer show gaps on large text.</summary>
    private const int OutlineSteps = 12;

    private readonly FontCache _fonts;
    private readonly GlyphTextures _glyphs;
    private readonly ConditionalWeakTable<Label, Kept> _kept = [];

    /// <summary>With glyph textures of its own, which go with the window's GPU context.</summary>
    public TextRenderer(FontCache fonts)
        : this(fonts, new GlyphTextures())
    {
    }

    public TextRenderer(FontCache fonts, GlyphTextures glyphs)
    {
        _fonts = fonts;
        _glyphs = glyphs;
    }

    /// <summary>Layouts made since the renderer was created (a label whose inputs changed makes a new one).</summary>
    public int LayoutsMade { get; private set; }

    /// <summary>Draws the label's text now.</summary>
    public void Draw(Label label, Rect rect, float scale, Color color, Color? outline)
    {
        if (Layout(label, rect, scale) is { } block)
        {
            Draw(block, rect, label.Align, color, outline);
        }
    }

    /// <param name="scale">The node's vertical world scale; the font grows and shrinks with the node.</param>
    /// <returns>The label's laid-out text, the same object while nothing that shapes it changes; null when nothing shows.</returns>
    public TextBlock? Layout(Label label, Rect rect, float scale)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (string.IsNullOrEmpty(label.Text) || rect.Width <= 0 || scale <= 0)
        {
            return null;
        }

        var key = new LayoutKey(label.Text, label.Bold, label.FontSize * scale, rect.Width, rect.Height, label.Wrap, label.AutoShrink);
        var kept = _kept.GetOrCreateValue(label);
        if (kept.Key == key)
        {
            return kept.Block;
        }

        kept.Key = key;
        kept.Block = Make(key);
        return kept.Block;
    }

    /// <summary>The canvas area the block's pixels can reach when drawn in <paramref name="rect"/>: its lines, the outline, and room for marks above and tails below.</summary>
    public static Rect Bounds(TextBlock block, Rect rect, TextAlign align, bool outlined)
    {
        ArgumentNullException.ThrowIfNull(block);
        var pad = (block.Size * 0.5f) + (outlined ? block.OutlineWidth : 0) + 2;
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var i = 0; i < block.Lines.Count; i++)
        {
            var x = LineLeft(block.Lines[i], rect, align);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + block.Lines[i].Width);
        }

        var top = Top(block, rect, align);
        return new Rect(left - pad, top - pad, right - left + (2 * pad), block.Height + (2 * pad));
    }

    public static void Draw(TextBlock block, Rect rect, TextAlign align, Color color, Color? outline)
    {
        ArgumentNullException.ThrowIfNull(block);
        var top = Top(block, rect, align);
        for (var i = 0; i < block.Lines.Count; i++)
        {
            // Whole pixels keep the glyphs' edges where the atlas put them.
            var origin = new NVector2(MathF.Round(LineLeft(block.Lines[i], rect, align)), MathF.Round(top + (i * block.Size * TextLayout.LineSpacing)));
            if (outline is { } o)
            {
                for (var k = 0; k < OutlineSteps; k++)
                {
                    var a = k * MathF.Tau / OutlineSteps;
                    DrawGlyphs(block.Glyphs[i], origin + new NVector2(MathF.Cos(a) * block.OutlineWidth, MathF.Sin(a) * block.OutlineWidth), block.Size, o);
                }
            }

            DrawGlyphs(block.Glyphs[i], origin, block.Size, color);
        }
    }

    private static float Top(TextBlock block, Rect rect, TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - block.Height,
        _ => rect.Y + ((rect.Height - block.Height) / 2),
    };

    private static float LineLeft(TextLine line, Rect rect, TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - line.Width,
        _ => rect.X + ((rect.Width - line.Width) / 2),
    };

    private static void DrawGlyphs(PlacedGlyph[] glyphs, NVector2 origin, float size, Color color)
    {
        foreach (var g in glyphs)
        {
            if (g.Face is { } face)
            {
                Raylib.DrawTextCodepoint(face.Font, g.Codepoint, origin + g.Offset, size, color);
            }
            else
            {
                var at = origin + g.Offset;
                Raylib.DrawTexturePro(g.Texture, g.Source, new Rectangle(at.X, at.Y, g.DrawSize.X, g.DrawSize.Y), NVector2.Zero, 0, color);
            }
        }
    }

    private TextBlock? Make(LayoutKey key)
    {
        LayoutsMade++;
        var chain = _fonts.For(key.Bold);
        var size = key.Size;
        if (key.AutoShrink)
        {
            size = TextLayout.FitSize(key.Text, size, key.Width, key.Height, key.Wrap, chain, minSize: Math.Min(size, 8));
        }

        if (size < 1)
        {
            return null;
        }

        var lines = TextLayout.Lines(key.Text, size, key.Width, key.Wrap, chain).ToArray();
        var glyphs = new PlacedGlyph[lines.Length][];
        var placed = new List<PlacedGlyph>();
        for (var i = 0; i < lines.Length; i++)
        {
            placed.Clear();
            PlaceLine(chain, lines[i].Text, size, placed);
            glyphs[i] = [.. placed];
        }

        return new TextBlock(size, lines, glyphs);
    }

    private void PlaceLine(FontChain chain, string text, float size, List<PlacedGlyph> placed)
    {
        var x = 0f;
        foreach (var (run, devanagari) in ScriptRuns.Split(text))
        {
            x = devanagari && chain.Shaper is { } shaper
                ? PlaceShaped(chain, shaper, run, x, size, placed)
                : PlaceCharacters(chain, run, x, size, placed);
        }
    }

    /// <summary>Places a shaped run glyph by glyph on the primary face's baseline; returns where the pen ends.</summary>
    private float PlaceShaped(FontChain chain, ShapingFace shaper, string run, float pen, float size, List<PlacedGlyph> placed)
    {
        var units = size / shaper.UnitsPerEm;
        var pixels = size / FontCache.BaseSize;
        var baseline = chain.Primary.Baseline / chain.Primary.BaseSize * size;
        foreach (var glyph in shaper.Shape(run))
        {
            var bitmap = shaper.Bitmap(glyph.GlyphId, FontCache.BaseSize);
            if (_glyphs.For(shaper, glyph.GlyphId, bitmap) is { } texture)
            {
                var left = pen + (glyph.XOffset * units) + (bitmap.Left * pixels);
                var top = baseline - (glyph.YOffset * units) + (bitmap.Top * pixels);
                placed.Add(PlacedGlyph.Shaped(texture, new Rectangle(0, 0, bitmap.Width, bitmap.Height), new NVector2(left, top), new NVector2(bitmap.Width * pixels, bitmap.Height * pixels)));
            }

            pen += glyph.XAdvance * units;
        }

        return pen;
    }

    private static float PlaceCharacters(FontChain chain, string text, float x, float size, List<PlacedGlyph> placed)
    {
        // Without a shaper the vowel sign ि at least goes before its consonant.
        foreach (var r in DevanagariOrder.Visual(text).EnumerateRunes())
        {
            var cp = r.Value;
            var face = chain.Resolve(cp);
            if (face is null)
            {
                continue;
            }

            if (cp != ' ')
            {
                placed.Add(PlacedGlyph.Character(face, cp, new NVector2(x, chain.BaselineShift(face, size))));
            }

            x += face.Advance(cp) * size / face.BaseSize;
        }

        return x;
    }

    private readonly record struct LayoutKey(string Text, bool Bold, float Size, float Width, float Height, bool Wrap, bool AutoShrink);

    private sealed class Kept
    {
        public LayoutKey? Key;
        public TextBlock? Block;
    }
}
