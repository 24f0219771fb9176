/*
 * Holds one stored withdrawal as Dapper reads it through WithdrawalService's column list; Amount
 * is in paise and CreatedAt in Unix milliseconds.
 */
namespace Velmora.Server.Wallet;

public sealed class WithdrawalRow
{
    public long Id { get; init; }
    public long PlayerId { get; init; }
    public long Amount { get; init; }
    public string PaymentType { get; init; } = "";
    public string? MobileNumber { get; init; }
    public string? AccountNumber { get; init; }
    public string? IfscCode { get; init; }
    public string Status { get; init; } = "";
    public string? TransactionNumber { get; init; }
    public long CreatedAt { get; init; }
}
