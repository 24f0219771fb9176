namespace Velmora.Contracts.Backend;

/// <summary>The three wallets every money reply names.</summary>
public static class WalletKinds
{
    public const string Play = "play_balance";
    public const string Winning = "winning_balance";
    public const string Bonus = "bonus_balance";
}
