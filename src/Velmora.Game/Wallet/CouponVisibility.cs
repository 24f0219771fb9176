using System.Globalization;
using Velmora.Engine.Json;

namespace Velmora.Game.Wallet;

/// <summary>Which coupon buttons the usage reply hides: used once-only coupons, and the timed ones still waiting.</summary>
public static class CouponVisibility
{
    private static readonly (string Member, int Position)[] OnceOnly =
    [
        ("coupon_bonus", 1), ("upi_money", 2), ("offer", 3), ("cool_twenty", 4), ("win_twenty", 0),
    ];

    /// <summary>The positions to hide, from the whole reply (its <c>data</c> and <c>today</c>).</summary>
    public static IReadOnlyList<int> Hidden(JsonItem reply)
    {
        var data = reply["data"];
        var hidden = new List<int>();
        foreach (var (member, position) in OnceOnly)
        {
            if (data[member].Text == "1")
            {
                hidden.Add(position);
            }
        }

        var today = reply["today"].Text;
        if (LastUsed(data, "upi_offer_lastused") is { } upi && Parse(today) == upi)
        {
            hidden.Add(7);
        }

        if (LastUsed(data, "xtra_ten_lastused") is { } xtra && Parse(today) <= xtra.AddDays(6))
        {
            hidden.Add(5);
        }

        if (LastUsed(data, "play_ten_lastused") is { } play && Parse(today) <= play.AddDays(3))
        {
            hidden.Add(6);
        }

        return hidden;
    }

    private static DateTime? LastUsed(JsonItem data, string member) =>
        data[member].Text is var text && text != "null" && !data[member].IsAbsent ? Parse(text) : null;

    /// <summary>Throws on a text that is no date, which ends the fetch like any unreadable reply.</summary>
    private static DateTime Parse(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
