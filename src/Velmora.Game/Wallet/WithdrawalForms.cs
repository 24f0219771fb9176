/*
 * Builds the bodies of the two kinds of withdrawal request, which share the player and amount
 * fields and are told apart by payment_type and the payout fields after it.
 */
using Velmora.Engine.Platform;

namespace Velmora.Game.Wallet;

/// <summary>The withdrawal request ("/api/withdraw/request"), fields in order.</summary>
public static class WithdrawalForms
{
    /// <summary>
    /// The amount goes out as the text typed, not as a parsed number, and nothing is checked here,
    /// so WithdrawalCheck must have passed first.
    /// </summary>
    public static HttpForm Paytm(string playerId, string amountText, string mobileNumber) =>
        new HttpForm()
            .AddField("player_id", playerId)
            .AddField("amt_withdraw", amountText)
            .AddField("payment_type", "PAYTM")
            .AddField("mobile_number", mobileNumber);

    public static HttpForm Bank(string playerId, string amountText, string accountNumber, string ifsc) =>
        new HttpForm()
            .AddField("player_id", playerId)
            .AddField("amt_withdraw", amountText)
            .AddField("payment_type", "BANK TRANSFER")
            .AddField("account_number", accountNumber)
            .AddField("ifsc_code", ifsc);
}
