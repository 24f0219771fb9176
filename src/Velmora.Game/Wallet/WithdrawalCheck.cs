using Velmora.Engine.Json;

namespace Velmora.Game.Wallet;

/// <summary>
/// The withdrawal forms' checks, first failing step wins: amount given, withdrawable balance of at least 30,
/// amount from 30 to 5000 in whole rupees, the payout fields given, and the amount covered by the balance.
/// The backend checks all of it again.
/// </summary>
public static class WithdrawalCheck
{
    public const float MinimumRupees = 30;
    public const float LimitRupees = 5001;

    /// <param name="balance">The withdrawable balance: winnings less pending withdrawals.</param>
    /// <param name="payoutFields">Paytm: the number. Bank: the account number, then the IFSC.</param>
    public static WithdrawalDecision Check(WithdrawalMethod method, string amountText, float balance, params string[] payoutFields)
    {
        ArgumentNullException.ThrowIfNull(amountText);
        ArgumentNullException.ThrowIfNull(payoutFields);
        var paytm = method == WithdrawalMethod.Paytm;
        if (amountText.Length == 0)
        {
            return WithdrawalDecision.Refuse(WalletTexts.RequestFailed, WalletTexts.AmountFieldEmpty);
        }

        // The low-balance refusal comes before the amount is even read.
        if (balance < MinimumRupees)
        {
            return WithdrawalDecision.Refuse(WalletTexts.RequestFailed, WalletTexts.LowBalance);
        }

        if (!JsonNumbers.TryParseFloat(amountText, out var amount))
        {
            return WithdrawalDecision.Ignore;
        }

        if (amount < MinimumRupees)
        {
            return WithdrawalDecision.Refuse(WalletTexts.RequestFailed, paytm ? "Request amount must be Rs.30 or above" : "Request amount must Rs.30 or above");
        }

        if (amount >= LimitRupees)
        {
            return WithdrawalDecision.Refuse(WalletTexts.RequestFailed, paytm ? "Request amount must be Rs.5000 or below" : "Request amount must Rs.5000 or below");
        }

        // Payouts are made in whole rupees; the backend refuses anything else.
        if (amount != MathF.Floor(amount))
        {
            return WithdrawalDecision.Refuse(WalletTexts.RequestFailed, WalletTexts.WholeRupees);
        }

        string[] emptyTexts = paytm ? ["PAYTM number field empty"] : ["Account number field empty", "IFSC CODE field empty"];
        for (var i = 0; i < emptyTexts.Length; i++)
        {
            if (i >= payoutFields.Length || payoutFields[i].Length == 0)
            {
                return WithdrawalDecision.Refuse(WalletTexts.RequestFailed, emptyTexts[i]);
            }
        }

        return balance >= amount
            ? WithdrawalDecision.Send
            : WithdrawalDecision.Refuse(WalletTexts.TransactionFailed, WalletTexts.InsufficientBalance);
    }
}
