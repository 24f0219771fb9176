using System.Globalization;

namespace Velmora.Server.Api;

/// <summary>How times appear in replies: UTC with the zone marked, so clients convert to their local time.</summary>
public static class ApiTime
{
    public static string Format(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime
            .ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>A calendar day (UTC); the coupon rules count whole days, so their dates carry no time of day.</summary>
    public static string FormatDay(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateOnly Day(long unixMilliseconds) =>
        DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime);

    public static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
