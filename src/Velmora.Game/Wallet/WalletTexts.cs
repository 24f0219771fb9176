/*
 * Fixed wording that TopUpAmountCheck and WithdrawalCheck return in their refusals and addmoney
 * puts in its result panel, with one builder for the amount credited by a top-up.
 */
namespace Velmora.Game.Wallet;

/// <summary>Every text the wallet screen shows the player, word for word.</summary>
public static class WalletTexts
{
    public const string AmountEmpty = "amount empty";
    /// <summary>
    /// Returned for amounts under TopUpAmountCheck.MinimumRupees, so 4 is refused and 5 passes.
    /// </summary>
    public const string AmountBelowMinimum = "Enter amount above Rs.5";
    public const string TransactionFailed = "Transaction Failed";
    public const string TransactionSuccess = "Transaction Success";
    public const string RequestFailed = "Request Failed";
    public const string TryAfterSometime = "Try after sometime";
    public const string InsufficientBalance = "Insufficient Balance";
    /// <summary>
    /// Compared against the balance, not the amount typed; the 30 is written out here and has to
    /// change together with WithdrawalCheck.MinimumRupees.
    /// </summary>
    public const string LowBalance = "Insufficient Balance, Available Balance must be Rs.30 or above";
    public const string AmountFieldEmpty = "Amount field empty";
    public const string WithdrawRequested = "Withdraw Requested \n Withdraw Will Be Successful in 24-48 Hrs";
    public const string WholeRupees = "Request amount must be in whole rupees";
    public const string CouponApplied = "coupon applied";

    /// <summary>"₹ 250 Added on your wallet".</summary>
    public static string Added(string amountText) => "₹ " + amountText + " Added on your wallet";
}
