using System.Globalization;

namespace Velmora.Server.Api;

/// <summary>Amounts travel as decimal rupee texts and are kept as whole paise.</summary>
public static class Money
{
    /// <summary>Ten million rupees: far above any real top-up or prize, low enough that sums never overflow.</summary>
    public const long MaxPaise = 10_000_000L * 100;

    /// <summary>Reads "250", "12.5" or "0.35": no sign, at most two decimals, at most <see cref="MaxPaise"/>.</summary>
    public static bool TryParse(string? text, out long paise)
    {
        paise = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 20)
            return false;
        if (!decimal.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rupees))
            return false;
        var scaled = rupees * 100m;
        if (scaled != decimal.Truncate(scaled) || scaled > MaxPaise)
            return false;
        paise = (long)scaled;
        return true;
    }

    /// <summary>The smallest top-up: the wallet screen takes whole rupees, 5 or more, and so does the server.</summary>
    public const long MinTopUpPaise = 5 * 100;

    public static bool IsTopUp(long paise) => paise >= MinTopUpPaise && paise <= MaxPaise && paise % 100 == 0;

    public static string Format(long paise) =>
        (paise / 100m).ToString("0.##", CultureInfo.InvariantCulture);

    public static long FromRupees(decimal rupees) => (long)decimal.Round(rupees * 100m, 0, MidpointRounding.AwayFromZero);
}
