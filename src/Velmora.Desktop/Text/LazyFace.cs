namespace Velmora.Desktop.Text;

/// <summary>
/// A face loaded the first time a text needs one of the characters it is meant for, so screens that
/// never show them never hold its atlas.
/// </summary>
public sealed class LazyFace
{
    private readonly HashSet<int> _codepoints;
    private readonly Lazy<FontFace?> _face;

    /// <param name="codepoints">The characters the face is loaded with.</param>
    /// <param name="load">Loads it; null when it cannot be.</param>
    public LazyFace(IEnumerable<int> codepoints, Func<FontFace?> load)
    {
        _codepoints = [.. codepoints];
        _face = new Lazy<FontFace?>(load);
    }

    public bool IsLoaded => _face.IsValueCreated;

    /// <summary>The face, loaded now if it was not, when it is meant for <paramref name="codepoint"/> and really has it; otherwise null.</summary>
    public FontFace? For(int codepoint) =>
        _codepoints.Contains(codepoint) && _face.Value is { } face && face.Has(codepoint) ? face : null;
}
