namespace Velmora.Contracts.Backend;

/// <summary>The main wallet of the details reply: <c>current_amount</c> is deposit plus winnings, decimal text.</summary>
public sealed record WalletRecord(string current_amount, string play_balance, string winning_balance, string amount_in_hold);
