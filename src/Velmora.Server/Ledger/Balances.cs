namespace Velmora.Server.Ledger;

/// <summary>A player's four account balances in paise.</summary>
public sealed record Balances(long Play, long Winning, long Bonus, long Held)
{
    /// <summary>The main wallet as clients show it: deposits and winnings, pending withdrawals included.</summary>
    public long MainWallet => Play + Winning + Held;
}
