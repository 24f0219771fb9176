/*
 * Turns a coupon code and a typed amount into a CouponDecision, taking the offer from CouponBook
 * and leaving the display to the caller.
 */
using System.Globalization;

namespace Velmora.Game.Wallet;

/// <summary>Applying a coupon to the amount typed.</summary>
public static class CouponRules
{
    public static CouponDecision Apply(string code, string amountText)
    {
        ArgumentNullException.ThrowIfNull(amountText);
        if (CouponBook.Find(code) is not { } offer)
        {
            return CouponDecision.Nothing;
        }

        if (amountText.Length == 0)
        {
            return new CouponDecision(null, offer.Refusal);
        }

        // Text that is no whole number, such as "10.5", does nothing, while "-5" parses and is
        // refused below.
        if (!int.TryParse(amountText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var rupees))
        {
            return CouponDecision.Nothing;
        }

        if (rupees < offer.MinimumRupees)
        {
            return new CouponDecision(null, offer.Refusal);
        }

        // For the code "offer", 999 was refused above and 1000 earns "70".
        var bonus = offer.BonusFor(rupees).ToString(CultureInfo.InvariantCulture);
        return new CouponDecision(new AppliedCoupon(offer.Code, bonus, offer.WalletKind), WalletTexts.CouponApplied);
    }
}
