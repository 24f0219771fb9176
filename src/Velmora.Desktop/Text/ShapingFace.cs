using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Velmora.Desktop.Text;

/// <summary>
/// A font file as HarfBuzz sees it: it shapes text (so conjuncts, half forms, reph and vowel signs take the
/// glyphs and places the font's own rules give them) and draws any glyph id into an alpha mask. Nothing here
/// touches the window, so shaping can be checked without one.
/// </summary>
public sealed class ShapingFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly Font _font;
    private readonly Dictionary<(uint Glyph, int Size), GlyphBitmap> _bitmaps = [];

    private ShapingFace(string path, Blob blob, Face face, Font font)
    {
        Path = path;
        _blob = blob;
        _face = face;
        _font = font;
        UnitsPerEm = face.UnitsPerEm;
        _font.SetScale(UnitsPerEm, UnitsPerEm);
    }

    public string Path { get; }

    public int UnitsPerEm { get; }

    /// <summary>Null when the file is missing or holds no font.</summary>
    public static ShapingFace? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var blob = Blob.FromFile(path);
        var face = new Face(blob, 0);
        if (face.GlyphCount == 0)
        {
            face.Dispose();
            blob.Dispose();
            return null;
        }

        return new ShapingFace(path, blob, face, new Font(face));
    }

    /// <summary>The font's glyph id for a character, or 0 when it has none.</summary>
    public uint GlyphOf(int codepoint) => _font.TryGetGlyph(codepoint, out var glyph) ? glyph : 0;

    /// <summary>The glyph with this name in the font (its post table), or 0.</summary>
    public uint GlyphNamed(string name) => _font.TryGetGlyphFromName(name, out var glyph) ? glyph : 0;

    /// <summary>Shapes one run of text of a single script, left to right.</summary>
    public IReadOnlyList<ShapedGlyph> Shape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var buffer = new Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        _font.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var glyphs = new ShapedGlyph[infos.Length];
        for (var i = 0; i < infos.Length; i++)
        {
            glyphs[i] = new ShapedGlyph(infos[i].Codepoint, (int)infos[i].Cluster, positions[i].XAdvance, positions[i].XOffset, positions[i].YOffset);
        }

        return glyphs;
    }

    /// <summary>The width of shaped text at a font size, in pixels.</summary>
    public float Measure(string text, float size) => Shape(text).Sum(g => g.XAdvance) * size / UnitsPerEm;

    /// <summary>The glyph's mask at <paramref name="size"/> pixels per em, made once and kept.</summary>
    public GlyphBitmap Bitmap(uint glyph, int size)
    {
        if (_bitmaps.TryGetValue((glyph, size), out var known))
        {
            return known;
        }

        var path = HarfBuzzOutline.Read(_font, glyph, (float)size / UnitsPerEm);
        GlyphBitmap bitmap;
        if (path.IsEmpty)
        {
            bitmap = new GlyphBitmap(0, 0, 0, 0, []);
        }
        else
        {
            // One pixel of margin on every side keeps the anti-aliased edge inside the mask.
            var left = (int)MathF.Floor(path.MinX) - 1;
            var top = (int)MathF.Floor(path.MinY) - 1;
            var width = (int)MathF.Ceiling(path.MaxX) + 1 - left;
            var height = (int)MathF.Ceiling(path.MaxY) + 1 - top;
            bitmap = new GlyphBitmap(width, height, left, top, CoverageRasterizer.Fill(path, left, top, width, height));
        }

        _bitmaps[(glyph, size)] = bitmap;
        return bitmap;
    }

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
