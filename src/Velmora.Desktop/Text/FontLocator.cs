namespace Velmora.Desktop.Text;

/// <summary>
/// Finds font files by trying known locations in order. Machines differ in where (and whether) they
/// keep fonts, so every lookup has a list of candidates and a missing font is an ordinary outcome.
/// </summary>
public sealed class FontLocator
{
    private readonly Func<string, bool> _exists;
    private readonly string? _onlyIn;

    /// <param name="onlyIn">When set, fonts are looked for in this folder alone, by the candidates' file names.</param>
    public FontLocator(Func<string, bool>? exists = null, string? onlyIn = null)
    {
        _exists = exists ?? File.Exists;
        _onlyIn = onlyIn;
    }

    /// <summary>The text faces: DejaVu Sans has the rupee sign and the symbols the screens use.</summary>
    public static readonly IReadOnlyList<string> Regular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\Nirmala.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
    ];

    public static readonly IReadOnlyList<string> Bold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\NirmalaB.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    /// <summary>Devanagari, used for the glyphs the text face lacks.</summary>
    public static readonly IReadOnlyList<string> DevanagariRegular =
    [
        "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf",
        "/usr/share/fonts/noto/NotoSansDevanagari-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSansDevanagari-Regular.ttf",
        "/usr/share/fonts/truetype/lohit-devanagari/Lohit-Devanagari.ttf",
        @"C:\Windows\Fonts\Nirmala.ttf",
    ];

    public static readonly IReadOnlyList<string> DevanagariBold =
    [
        "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Bold.ttf",
        "/usr/share/fonts/noto/NotoSansDevanagari-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSansDevanagari-Bold.ttf",
        @"C:\Windows\Fonts\NirmalaB.ttf",
    ];

    /// <summary>The first candidate that exists, or null.</summary>
    public string? Find(IEnumerable<string> candidates) =>
        (_onlyIn is null ? candidates : candidates.Select(c => Path.Combine(_onlyIn, FileName(c))).Distinct())
            .FirstOrDefault(_exists);

    /// <summary>The file name of a candidate written for any system (Windows candidates use backslashes).</summary>
    private static string FileName(string candidate) => candidate[(candidate.LastIndexOfAny(['/', '\\']) + 1)..];

    /// <summary>The first of <paramref name="preferred"/>, else the first of <paramref name="fallback"/>, or null.</summary>
    public string? Find(IEnumerable<string> preferred, IEnumerable<string> fallback) => Find(preferred) ?? Find(fallback);
}
