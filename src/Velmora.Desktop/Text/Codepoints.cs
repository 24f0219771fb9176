namespace Velmora.Desktop.Text;

/// <summary>
/// The characters the fonts are loaded with. A font atlas holds only what it is asked for: the main
/// atlas has printable ASCII and the few other characters the game's own texts use; the rest of the
/// repertoire (Latin-1 letters for players' names, more punctuation and symbols) is a second atlas
/// loaded the first time a text needs one of them. Devanagari is for the fallback face.
/// </summary>
public static class Codepoints
{
    public const int Rupee = 0x20B9;

    public static readonly int[] Text = [.. Enumerable.Range(0x20, 0x7F - 0x20), .. Common()];

    public static readonly int[] Extended = [.. Enumerable.Range(0xA0, 0x60).Concat(Symbols()).Except(Text)];

    public static readonly int[] Devanagari = [.. Enumerable.Range(0x0900, 0x80), Rupee, '0', '1', ' '];

    /// <summary>Beyond ASCII, what the screens and the match write themselves: the rupee and euro signs, dashes, quotes, the ellipsis, arrows and the minus sign.</summary>
    private static int[] Common() =>
    [
        Rupee, 0x20AC, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2192, 0x2212, 0x25B2, 0x25BC,
    ];

    private static int[] Symbols() =>
    [
        0x2039, 0x203A, 0x2190, 0x2191, 0x2193, 0x2713, 0x2714, 0x2715, 0x2716, 0x2605, 0x2606, 0x25CF, 0x25CB, 0x25B6,
        0x25C0, 0x2665, 0x2660, 0x2663, 0x2666, 0x2680, 0x2681, 0x2682, 0x2683, 0x2684, 0x2685, 0x2630,
    ];
}
