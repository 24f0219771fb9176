namespace Velmora.Server.Ledger;

/// <summary>The wallet kinds as requests and replies name them, plus the hold that pending withdrawals sit in.</summary>
public static class WalletType
{
    public const string Play = "play_balance";
    public const string Winning = "winning_balance";
    public const string Bonus = "bonus_balance";
    public const string WithdrawalHold = "withdrawal_hold";

    public static IReadOnlyList<string> PlayerAccounts { get; } = [Play, Winning, Bonus, WithdrawalHold];
}
