using System.Globalization;
using System.Text;
using Velmora.Desktop.Text;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// What <c>--measure</c> prints: how wide a text comes out with this machine's fonts and which of its
/// characters are drawn from beyond the main atlas, so a player's name or a translation can be checked
/// without a screen that shows it.
/// </summary>
public static class TextMeasureReport
{
    /// <summary>The size widths are given at, in canvas pixels; they scale with it.</summary>
    public const float Size = 40;

    private const string SecondAtlas = "second atlas";

    /// <summary>One line per text, measured in order: whether the second atlas is loaded is read after each.</summary>
    public static IEnumerable<string> Lines(FontChain chain, IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(chain);
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
        {
            var width = chain.Measure(text, Size);
            var beyond = Beyond(chain, text);
            var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"measure {text}: {width:F2} px at {Size} px, {SecondAtlas} {(chain.HasLoadedMore ? "loaded" : "not loaded")}"));
            if (beyond.Count > 0)
            {
                line.Append("; beyond the main atlas: ").AppendJoin(", ", beyond);
            }

            yield return line.ToString();
        }
    }

    private static List<string> Beyond(FontChain chain, string text)
    {
        var found = new List<string>();
        foreach (var (run, devanagari) in ScriptRuns.Split(text))
        {
            // Shaped runs are drawn from the font's outlines, not from any atlas.
            if (devanagari && chain.Shaper is not null)
            {
                found.Add($"{run} (shaped)");
                continue;
            }

            foreach (var r in run.EnumerateRunes())
            {
                var face = chain.Resolve(r.Value);
                var entry = $"{r} ({Source(chain, face)})";
                if (face != chain.Primary && !found.Contains(entry))
                {
                    found.Add(entry);
                }
            }
        }

        return found;
    }

    // The second atlas is the primary font's own further characters; it is not one of the chain's faces.
    private static string Source(FontChain chain, FontFace? face) =>
        face is null ? "none" : chain.Faces.Contains(face) ? Path.GetFileName(face.Path) : SecondAtlas;
}
