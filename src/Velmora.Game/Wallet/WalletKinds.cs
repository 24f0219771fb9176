namespace Velmora.Game.Wallet;

/// <summary>The backend's names of the three balances, as sent in <c>wallet_type</c>.</summary>
public static class WalletKinds
{
    /// <summary>Deposits: top-ups and most coupon cash-backs.</summary>
    public const string Play = "play_balance";

    /// <summary>Winnings: match prizes and the top-up referral reward; only this can be withdrawn.</summary>
    public const string Winning = "winning_balance";

    /// <summary>Bonus money: one coupon's cash-back; pays part of a tournament entry.</summary>
    public const string Bonus = "bonus_balance";
}
