namespace Velmora.Contracts.Backend;

/// <summary>
/// One withdrawal of "/api/wallet/withdraw/request": <c>status</c> "1" pending, "2" rejected, "4" transferred;
/// <c>amt_withdraw</c> whole rupees (the client reads it as an integer).
/// </summary>
public sealed record WithdrawalEntry(
    string id, string status, string amt_withdraw, string payment_type, string transcation_number, string created_at);
