using System.Globalization;

namespace Velmora.Game.Match;

/// <summary>
/// The match clock's "MM:SS" texts, made all at once the first time a clock runs and shared by every
/// match, so a running clock allocates nothing as it ticks.
/// </summary>
public static class ClockTexts
{
    // An hour covers every match length (about 130 kB of texts); a longer clock still shows right,
    // with a new text each second.
    private static readonly string[] Made = [.. Enumerable.Range(0, 3600).Select(Format)];

    public static string Of(int wholeSeconds) =>
        (uint)wholeSeconds < (uint)Made.Length ? Made[wholeSeconds] : Format(wholeSeconds);

    private static string Format(int s) =>
        (s / 60).ToString("D2", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("D2", CultureInfo.InvariantCulture);
}
