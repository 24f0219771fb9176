namespace Velmora.Desktop.Text;

/// <summary>
/// The faces of one weight in order of preference; each character is drawn from the first face that
/// has it, so Devanagari comes from its own font while Latin text and the rupee sign keep theirs.
/// A character no face has is left out rather than drawn as a box.
/// </summary>
public sealed class FontChain : ITextMeasure
{
    private readonly FontFace[] _faces;
    private readonly Dictionary<int, FontFace?> _resolved = [];
    private readonly Lazy<ShapingFace?>? _shaper;
    private readonly LazyFace? _more;

    /// <param name="shaper">Shapes Devanagari runs; without one they are drawn character by character.</param>
    public FontChain(IEnumerable<FontFace> faces, ShapingFace? shaper = null)
        : this(faces, shaper is null ? null : new Lazy<ShapingFace?>(shaper))
    {
    }

    /// <param name="shaper">Loaded when the first Devanagari run is measured or drawn, so English-only screens never pay for it.</param>
    /// <param name="more">More characters of the primary face's font, asked for after the primary face and before the others.</param>
    public FontChain(IEnumerable<FontFace> faces, Lazy<ShapingFace?>? shaper, LazyFace? more = null)
    {
        _shaper = shaper;
        _more = more;
        _faces = [.. faces];
        if (_faces.Length == 0)
        {
            throw new ArgumentException("a font chain needs at least one face", nameof(faces));
        }
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    public ShapingFace? Shaper => _shaper?.Value;

    public FontFace Primary => _faces[0];

    /// <summary>True once the primary font's further characters have been loaded (the first text that needed one).</summary>
    public bool HasLoadedMore => _more?.IsLoaded ?? false;

    public FontFace? Resolve(int codepoint)
    {
        if (!_resolved.TryGetValue(codepoint, out var face))
        {
            face = Primary.Has(codepoint) ? Primary : _more?.For(codepoint) ?? _faces.Skip(1).FirstOrDefault(f => f.Has(codepoint));
            _resolved[codepoint] = face;
        }

        return face;
    }

    public float Advance(int codepoint, float size)
    {
        var face = Resolve(codepoint);
        return face is null ? 0 : face.Advance(codepoint) * size / face.BaseSize;
    }

    public float Measure(string text, float size)
    {
        var width = 0f;
        foreach (var (run, devanagari) in ScriptRuns.Split(text))
        {
            if (devanagari && Shaper is { } shaper)
            {
                width += shaper.Measure(run, size);
                continue;
            }

            foreach (var r in run.EnumerateRunes())
            {
                width += Advance(r.Value, size);
            }
        }

        return width;
    }

    /// <summary>How far below the line's top a face's glyphs must move to sit on the primary face's baseline.</summary>
    public float BaselineShift(FontFace face, float size) =>
        ((Primary.Baseline / Primary.BaseSize) - (face.Baseline / face.BaseSize)) * size;
}
