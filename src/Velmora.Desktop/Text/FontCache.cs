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
        var regular = LoadFace(locator.Find(FontLocator.Regular), Codepoints.Text);
        var bold = LoadFace(locator.Find(FontLocator.Bold), Codepoints.Text) ?? regular;
        var devanagari = LoadFace(locator.Find(FontLocator.DevanagariRegular), Codepoints.Devanagari);
        var devanagariBold = LoadFace(locator.Find(FontLocator.DevanagariBold), Codepoints.Devanagari) ?? devanagari;

        var shaper = LoadShaper(devanagari);
        var shaperBold = devanagariBold == devanagari ? shaper : LoadShaper(devanagariBold) ?? shaper;
        var builtIn = FontFace.BuiltIn();
        Regular = new FontChain(Chain(regular, devanagari, builtIn), shaper);
        Bold = new FontChain(Chain(bold, devanagariBold, builtIn), shaperBold);
        HasDevanagari = devanagari is not null;
        Description = $"regular: {regular?.ToString() ?? "built-in"}; bold: {bold?.ToString() ?? "built-in"}; devanagari: {devanagari?.ToString() ?? "none"}{(shaper is null ? "" : ", shaped")}";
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

    private ShapingFace? LoadShaper(FontFace? face)
    {
        if (face is null || ShapingFace.Load(face.Path) is not { } shaper)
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
