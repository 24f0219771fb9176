using Velmora.Server.Api;

namespace Velmora.Server.Wallet;

/// <summary>One element of the withdrawal list; amt_withdraw is whole rupees, as the client reads it.</summary>
public sealed record WithdrawalReply(
    string id, string status, string amt_withdraw, string payment_type, string transcation_number, string created_at)
{
    public static WithdrawalReply From(WithdrawalRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new WithdrawalReply(
            ApiTime.Id(row.Id), row.Status, Money.Format(row.Amount), row.PaymentType, row.TransactionNumber ?? "", ApiTime.Format(row.CreatedAt));
    }
}
