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

    /// <summary>Entry fees in, refunds and prizes out.</summary>
    public const string Tournaments = "system:tournaments";

    /// <summary>Withdrawals paid out by an operator.</summary>
    public const string Payouts = "system:payouts";

    public static IReadOnlyList<string> All { get; } = [Gateway, Promotions, Tournaments, Payouts];

    public static string Of(long playerId, string walletType) =>
        "player:" + playerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + walletType;
}
