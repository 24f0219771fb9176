using System.Text;

namespace Velmora.Desktop.Text;

/// <summary>
/// The one reordering Devanagari needs even without a shaping engine: the vowel sign ि is typed after
/// its consonant but drawn before it. Text is kept in typed order everywhere else; only drawing uses
/// the visual order. Conjuncts (half forms) are beyond this and still come out letter by letter.
/// </summary>
public static class DevanagariOrder
{
    private const char VowelSignI = '\u093F';
    private const char Nukta = '\u093C';

    public static string Visual(string text)
    {
        if (text.IndexOf(VowelSignI, StringComparison.Ordinal) < 0)
        {
            return text;
        }

        var chars = new StringBuilder(text);
        for (var i = 1; i < chars.Length; i++)
        {
            if (chars[i] != VowelSignI)
            {
                continue;
            }

            // The consonant, with its nukta if it has one, that the sign belongs to.
            var start = i - 1;
            if (chars[start] == Nukta && start > 0)
            {
                start--;
            }

            if (!IsConsonant(chars[start]))
            {
                continue;
            }

            chars.Remove(i, 1);
            chars.Insert(start, VowelSignI);
        }

        return chars.ToString();
    }

    private static bool IsConsonant(char c) => c is (>= '\u0915' and <= '\u0939') or (>= '\u0958' and <= '\u095F');
}
