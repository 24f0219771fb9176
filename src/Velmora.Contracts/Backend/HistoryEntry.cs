namespace Velmora.Contracts.Backend;

/// <summary>
/// One wallet transaction of "/api/wallet/history": <c>amount</c> decimal text without sign, <c>type</c> "credit"
/// or "debit", <c>wallet_type</c> "play_balance", "winning_balance" or "bonus_balance", <c>created_at</c> UTC.
/// </summary>
public sealed record HistoryEntry(string notes, string amount, string type, string wallet_type, string created_at);
