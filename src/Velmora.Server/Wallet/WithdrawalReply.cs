using Velmora.Contracts.Backend;
using Velmora.Server.Api;

namespace Velmora.Server.Wallet;

/// <summary>One element of the withdrawal list; amt_withdraw is whole rupees, as the client reads it.</summary>
public static class WithdrawalReply
{
    public static WithdrawalEntry From(WithdrawalRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new WithdrawalEntry(
            ApiTime.Id(row.Id), row.Status, Money.Format(row.Amount), row.PaymentType, row.TransactionNumber ?? "", ApiTime.Format(row.CreatedAt));
    }
}
