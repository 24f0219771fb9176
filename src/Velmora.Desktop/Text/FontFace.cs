using System.Globalization;
using Raylib_cs;

namespace Velmora.Desktop.Text;

/// <summary>
/// One loaded font file: its atlas and the codepoints it really has. Raylib keeps an empty slot for a
/// requested character the file lacks, so presence is read from the glyph itself.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly bool _owned;
    private bool _disposed;

    private FontFace(Font font, string path, bool owned)
    {
        Font = font;
        Path = path;
        _owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.AdvanceX > 0 || g.Image.Width > 0)
            {
                _glyphIndex.TryAdd(g.Value, i);
            }
        }

        Baseline = FindBaseline();
    }

    public Font Font { get; }

    public string Path { get; }

    public int BaseSize => Font.BaseSize;

    /// <summary>Distance from the top of a line to the baseline at <see cref="BaseSize"/>, so faces can share one baseline.</summary>
    public float Baseline { get; }

    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>Horizontal advance at <see cref="BaseSize"/>; zero for combining marks, which sit on the previous letter.</summary>
    public float Advance(int codepoint)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out var i))
        {
            return 0;
        }

        var advance = Font.Glyphs[i].AdvanceX;
        if (advance > 0 || IsMark(codepoint))
        {
            return advance;
        }

        // Bitmap fonts (Raylib's built-in one) leave the advance out: the glyph's width plus a gap.
        return Font.Recs[i].Width + MathF.Max(1, BaseSize / 10f);
    }

    private static bool IsMark(int codepoint) =>
        CharUnicodeInfo.GetUnicodeCategory(codepoint) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>Loads a TrueType file at a large size with smooth, mipmapped sampling so it stays crisp at every size drawn; null when it cannot be loaded.</summary>
    public static FontFace? Load(string path, int baseSize, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return null;
        }

        // Raylib keeps every glyph's bitmap beside the atlas for drawing text into images, which the game
        // never does; only their sizes are read (for presence and the baseline), so the bytes go.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.MemFree(font.Glyphs[i].Image.Data);
            font.Glyphs[i].Image.Data = null;
        }

        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new FontFace(font, path, owned: true);
    }

    /// <summary>Raylib's built-in font: plain ASCII, for a machine with no usable font file at all.</summary>
    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), "(built-in)", owned: false);

    private float FindBaseline()
    {
        // The bottom of a letter that sits on the line (no descender) is the baseline.
        foreach (var reference in new[] { 'H', Codepoints.Rupee, 0x0915 })
        {
            if (_glyphIndex.TryGetValue(reference, out var i))
            {
                var g = Font.Glyphs[i];
                return g.OffsetY + g.Image.Height;
            }
        }

        return BaseSize * 0.8f;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{System.IO.Path.GetFileName(Path)} ({_glyphIndex.Count} glyphs)");
}
