namespace Velmora.Game.Wallet;

/// <summary>Where winnings are paid out to.</summary>
public enum WithdrawalMethod
{
    Paytm,
    Bank,
}
