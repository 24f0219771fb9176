namespace Velmora.Server.Ledger;

/// <summary>
/// The other side of every player posting. They carry no stored balance (it is the sum of their postings), so
/// busy credits do not queue on one hot row.
/// </summary>
public static class SystemAccount
{
    /// <summary>Money paid in through payment links.</summary>
    public const string Gateway = "system:gateway";

    /// <summary>Coupon cash-back and referral rewards.</summary>
    public const string Promotions = "system:promotions";

    /// <summary>Entry fees in, refunds and prizes out, before tournaments had house accounts of their own.</summary>
    public const string Tournaments = "system:tournaments";

    /// <summary>Kind of a tournament's house account: its entry fees in, its refunds and prizes out.</summary>
    public const string HouseKind = "house";

    /// <summary>Withdrawals paid out by an operator.</summary>
    public const string Payouts = "system:payouts";

    public static IReadOnlyList<string> All { get; } = [Gateway, Promotions, Tournaments, Payouts];

    /// <summary>The house account of one tournament.</summary>
    public static string House(long tournamentId) =>
        "house:tournament:" + tournamentId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Of(long playerId, string walletType) =>
        "player:" + playerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + walletType;
}
