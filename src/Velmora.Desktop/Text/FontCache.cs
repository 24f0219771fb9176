using Raylib_cs;

namespace Velmora.Desktop.Text;

/// <summary>
/// The regular and bold fonts, loaded once per window. Every file is optional: a missing Devanagari
/// font leaves that script out, a missing bold face falls back to the regular one, and with no font
/// file at all Raylib's built-in font still shows plain text.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Glyphs are rasterised this large and scaled down when drawn.</summary>
    public const int BaseSize = 72;

    private readonly List<FontFace> _owned = [];
    private readonly List<ShapingFace> _shapers = [];

    public FontCache(FontLocator locator)
    {
        var regularPath = locator.Find(FontLocator.Regular);
        var boldPath = locator.Find(FontLocator.Bold);
        var regular = LoadFace(regularPath, Codepoints.Text);
        var bold = LoadFace(boldPath, Codepoints.Text);
        var regularMore = regular is null ? null : new LazyFace(Codepoints.Extended, () => LoadFace(regularPath, Codepoints.Extended));
        var boldMore = bold is null ? regularMore : new LazyFace(Codepoints.Extended, () => LoadFace(boldPath, Codepoints.Extended));
        bold ??= regular;

        // Shaped Devanagari is drawn from the font's own outlines, loaded when the first Devanagari text is
        // shown; the font's atlas is only needed to draw it character by character where it cannot be
        // shaped, so it is loaded only then.
        var devanagariPath = locator.Find(FontLocator.DevanagariRegular);
        var devanagariBoldPath = locator.Find(FontLocator.DevanagariBold) ?? devanagariPath;
        var shaper = devanagariPath is null ? null : new Lazy<ShapingFace?>(() => LoadShaper(devanagariPath));
        var shaperBold = devanagariBoldPath == devanagariPath || devanagariBoldPath is null ? shaper : new Lazy<ShapingFace?>(() => LoadShaper(devanagariBoldPath) ?? shaper?.Value);
        var devanagari = shaper is null ? LoadFace(devanagariPath, Codepoints.Devanagari) : null;
        var devanagariBold = shaper is null ? LoadFace(locator.Find(FontLocator.DevanagariBold), Codepoints.Devanagari) ?? devanagari : null;

        var builtIn = FontFace.BuiltIn();
        Regular = new FontChain(Chain(regular, devanagari, builtIn), shaper, regularMore);
        Bold = new FontChain(Chain(bold, devanagariBold, builtIn), shaperBold, boldMore);
        HasDevanagari = shaper is not null || devanagari is not null;
        var devanagariName = shaper is not null ? $"{Path.GetFileName(devanagariPath)}, shaped" : devanagari?.ToString() ?? "none";
        Description = $"regular: {regular?.ToString() ?? "built-in"}; bold: {bold?.ToString() ?? "built-in"}; devanagari: {devanagariName}";
    }

    public FontChain Regular { get; }

    public FontChain Bold { get; }

    public bool HasDevanagari { get; }

    public string Description { get; }

    public FontChain For(bool bold) => bold ? Bold : Regular;

    private FontFace? LoadFace(string? path, int[] codepoints)
    {
        if (path is null)
        {
            return null;
        }

        var face = FontFace.Load(path, BaseSize, codepoints);
        if (face is null)
        {
            Raylib.TraceLog(TraceLogLevel.Warning, $"font could not be loaded: {path}");
            return null;
        }

        _owned.Add(face);
        return face;
    }

    private ShapingFace? LoadShaper(string? path)
    {
        if (path is null || ShapingFace.Load(path) is not { } shaper)
        {
            return null;
        }

        _shapers.Add(shaper);
        return shaper;
    }

    private static IEnumerable<FontFace> Chain(params FontFace?[] faces) =>
        faces.Where(f => f is not null).Distinct().Select(f => f!);

    public void Dispose()
    {
        foreach (var f in _owned)
        {
            f.Dispose();
        }

        _owned.Clear();
        foreach (var s in _shapers)
        {
            s.Dispose();
        }

        _shapers.Clear();
    }
}
