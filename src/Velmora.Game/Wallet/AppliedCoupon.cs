namespace Velmora.Game.Wallet;

/// <summary>The coupon applied to the next top-up; its bonus was fixed when it was applied.</summary>
public sealed record AppliedCoupon(string Code, string Amount, string WalletKind)
{
    /// <summary>
    /// Whether the coupon's fields go with the top-up credit: a UPI-only coupon only for a link paid by UPI
    /// (otherwise it is dropped and the top-up is still credited), every other coupon always.
    /// </summary>
    public bool GoesWithCredit(bool paidByUpi) =>
        Code.Length > 0 && (paidByUpi || Code is not (CouponBook.UpiMoney or CouponBook.UpiOffer));
}
