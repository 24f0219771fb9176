namespace Velmora.Server.Wallet;

/// <summary>Withdrawal states as the withdrawal list reports them.</summary>
public static class WithdrawalStatus
{
    public const string Pending = "1";
    public const string Rejected = "2";
    public const string Transferred = "4";
}
