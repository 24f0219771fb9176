namespace Velmora.Desktop.Text;

/// <summary>
/// Cuts a line into runs that are shaped together: Devanagari (with the joiners and the spaces between its
/// words) goes to the shaper as one run, everything else is drawn character by character from the font chain.
/// </summary>
public static class ScriptRuns
{
    public static bool IsDevanagari(int codepoint) =>
        codepoint is (>= 0x0900 and <= 0x097F) or (>= 0xA8E0 and <= 0xA8FF) or 0x200C or 0x200D;

    public static IEnumerable<(string Text, bool Devanagari)> Split(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runes = text.EnumerateRunes().ToArray();
        var start = 0;
        bool? current = null;
        for (var i = 0; i < runes.Length; i++)
        {
            var kind = Kind(runes, i);
            if (current is null)
            {
                current = kind;
            }
            else if (kind != current)
            {
                yield return (Join(runes, start, i), current.Value);
                start = i;
                current = kind;
            }
        }

        if (current is not null)
        {
            yield return (Join(runes, start, runes.Length), current.Value);
        }
    }

    // A space belongs to Devanagari only between two Devanagari letters, so a run never starts or ends with one.
    private static bool Kind(System.Text.Rune[] runes, int i)
    {
        if (runes[i].Value != ' ')
        {
            return IsDevanagari(runes[i].Value);
        }

        var before = i - 1;
        while (before >= 0 && runes[before].Value == ' ')
        {
            before--;
        }

        var after = i + 1;
        while (after < runes.Length && runes[after].Value == ' ')
        {
            after++;
        }

        return before >= 0 && after < runes.Length && IsDevanagari(runes[before].Value) && IsDevanagari(runes[after].Value);
    }

    private static string Join(System.Text.Rune[] runes, int from, int to) =>
        string.Concat(runes[from..to].Select(r => r.ToString()));
}
