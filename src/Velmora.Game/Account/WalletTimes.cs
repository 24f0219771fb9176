using System.Globalization;

namespace Velmora.Game.Account;

/// <summary>
/// The date and time texts of the history and withdrawal rows: "dd \nMMM" (day, a line break, the month's
/// short name) and "HH:m tt" (24-hour hour, minute without a leading zero, AM/PM), in the device's time zone.
/// </summary>
public static class WalletTimes
{
    public const string DatePattern = "dd \nMMM";
    public const string TimePattern = "HH:m tt";

    /// <summary>Both texts, or throws <see cref="FormatException"/> for a text that is no date.</summary>
    public static (string Date, string Time) Format(string createdAt, TimeZoneInfo local)
    {
        ArgumentNullException.ThrowIfNull(local);
        // A text with a zone is converted to the device's zone; one without is the device's own time as written.
        var parsed = DateTime.Parse(createdAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind | DateTimeStyles.AllowWhiteSpaces);
        var at = parsed.Kind == DateTimeKind.Unspecified ? parsed : TimeZoneInfo.ConvertTimeFromUtc(parsed.ToUniversalTime(), local);
        return (at.ToString(DatePattern, CultureInfo.InvariantCulture), at.ToString(TimePattern, CultureInfo.InvariantCulture));
    }
}
