using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Widgets;
using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Text;

/// <summary>Draws a label's text inside its rectangle: wrapped, aligned, shrunk to fit when asked, outlined.</summary>
public sealed class TextRenderer
{
    /// <summary>Copies of the text drawn around it to make an outline; fewer show gaps on large text.</summary>
    private const int OutlineSteps = 12;

    private readonly FontCache _fonts;
    private readonly GlyphTextures _glyphs;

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

    /// <param name="scale">The node's vertical world scale; the font grows and shrinks with the node.</param>
    public void Draw(Label label, Rect rect, float scale, Color color, Color? outline)
    {
        if (string.IsNullOrEmpty(label.Text) || rect.Width <= 0 || scale <= 0)
        {
            return;
        }

        var chain = _fonts.For(label.Bold);
        var size = label.FontSize * scale;
        if (label.AutoShrink)
        {
            size = TextLayout.FitSize(label.Text, size, rect.Width, rect.Height, label.Wrap, chain, minSize: Math.Min(size, 8));
        }

        if (size < 1)
        {
            return;
        }

        var lines = TextLayout.Lines(label.Text, size, rect.Width, label.Wrap, chain);
        var blockHeight = TextLayout.Height(lines.Count, size);
        var top = label.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) / 2),
        };

        var outlineWidth = MathF.Max(1, size / 30);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = label.Align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - line.Width,
                _ => rect.X + ((rect.Width - line.Width) / 2),
            };

            // Whole pixels keep the glyphs' edges where the atlas put them.
            var origin = new NVector2(MathF.Round(left), MathF.Round(top + (i * size * TextLayout.LineSpacing)));
            if (outline is { } o)
            {
                for (var k = 0; k < OutlineSteps; k++)
                {
                    var a = k * MathF.Tau / OutlineSteps;
                    DrawLine(chain, line.Text, origin + new NVector2(MathF.Cos(a) * outlineWidth, MathF.Sin(a) * outlineWidth), size, o);
                }
            }

            DrawLine(chain, line.Text, origin, size, color);
        }
    }

    private void DrawLine(FontChain chain, string text, NVector2 origin, float size, Color color)
    {
        var x = origin.X;
        foreach (var (run, devanagari) in ScriptRuns.Split(text))
        {
            x = devanagari && chain.Shaper is { } shaper
                ? DrawShaped(chain, shaper, run, new NVector2(x, origin.Y), size, color)
                : DrawCharacters(chain, run, new NVector2(x, origin.Y), size, color);
        }
    }

    /// <summary>Draws a shaped run glyph by glyph on the primary face's baseline; returns where the pen ends.</summary>
    private float DrawShaped(FontChain chain, ShapingFace shaper, string run, NVector2 origin, float size, Color color)
    {
        var units = size / shaper.UnitsPerEm;
        var pixels = size / FontCache.BaseSize;
        var baseline = origin.Y + (chain.Primary.Baseline / chain.Primary.BaseSize * size);
        var pen = origin.X;
        foreach (var glyph in shaper.Shape(run))
        {
            var bitmap = shaper.Bitmap(glyph.GlyphId, FontCache.BaseSize);
            if (_glyphs.For(shaper, glyph.GlyphId, bitmap) is { } texture)
            {
                var left = pen + (glyph.XOffset * units) + (bitmap.Left * pixels);
                var top = baseline - (glyph.YOffset * units) + (bitmap.Top * pixels);
                Raylib.DrawTexturePro(
                    texture,
                    new Rectangle(0, 0, bitmap.Width, bitmap.Height),
                    new Rectangle(left, top, bitmap.Width * pixels, bitmap.Height * pixels),
                    NVector2.Zero,
                    0,
                    color);
            }

            pen += glyph.XAdvance * units;
        }

        return pen;
    }

    private static float DrawCharacters(FontChain chain, string text, NVector2 origin, float size, Color color)
    {
        var x = origin.X;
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
                Raylib.DrawTextCodepoint(face.Font, cp, new NVector2(x, origin.Y + chain.BaselineShift(face, size)), size, color);
            }

            x += face.Advance(cp) * size / face.BaseSize;
        }

        return x;
    }
}
