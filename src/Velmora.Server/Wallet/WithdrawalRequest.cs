/*
 * Carries one withdrawal request, still unchecked, into WithdrawalService.RequestAsync, which
 * validates it.
 */
namespace Velmora.Server.Wallet;

public sealed record WithdrawalRequest(
    long PlayerId, long AmountPaise, string PaymentType, string? MobileNumber, string? AccountNumber, string? IfscCode);
