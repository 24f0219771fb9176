namespace Velmora.Desktop.Text;

/// <summary>
/// The faces of one weight in order of preference; each character is drawn from the first face that
/// has it, so Devanagari comes from its own font while Latin text and the rupee sign keep theirs.
/// A character no face has is left out rather than drawn as a box.
/// </summary>
public sealed class FontChain : IGlyphMetrics
{
    private readonly FontFace[] _faces;
    private readonly Dictionary<int, FontFace?> _resolved = [];

    public FontChain(IEnumerable<FontFace> faces)
    {
        _faces = [.. faces];
        if (_faces.Length == 0)
        {
            throw new ArgumentException("a font chain needs at least one face", nameof(faces));
        }
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    public FontFace Primary => _faces[0];

    public FontFace? Resolve(int codepoint)
    {
        if (!_resolved.TryGetValue(codepoint, out var face))
        {
            face = _faces.FirstOrDefault(f => f.Has(codepoint));
            _resolved[codepoint] = face;
        }

        return face;
    }

    public float Advance(int codepoint, float size)
    {
        var face = Resolve(codepoint);
        return face is null ? 0 : face.Advance(codepoint) * size / face.BaseSize;
    }

    /// <summary>How far below the line's top a face's glyphs must move to sit on the primary face's baseline.</summary>
    public float BaselineShift(FontFace face, float size) =>
        ((Primary.Baseline / Primary.BaseSize) - (face.Baseline / face.BaseSize)) * size;
}
