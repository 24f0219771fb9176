using System.Globalization;

namespace Velmora.Game.Tournaments;

/// <summary>
/// A countdown as shown: hh:mm:ss, with days and a point in front from a day on, and seven fraction digits
/// after a point when the seconds are not whole ("00:01:15.5000000"); rounded to whole milliseconds.
/// </summary>
public static class CountdownSpan
{
    public static string Format(double seconds) =>
        TimeSpan.FromMilliseconds(Math.Round(seconds * 1000)).ToString("c", CultureInfo.InvariantCulture);
}
