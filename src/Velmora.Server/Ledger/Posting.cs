namespace Velmora.Server.Ledger;

/// <summary>
/// One leg of a ledger transaction: a signed amount in paise on an account. <paramref name="ShownAs"/> is the
/// wallet kind the player's history lists it under, or null for legs the history leaves out (moves into and out
/// of the withdrawal hold, which the client accounts for from the withdrawal list instead).
/// </summary>
public sealed record Posting(string AccountCode, long Amount, string? ShownAs);
