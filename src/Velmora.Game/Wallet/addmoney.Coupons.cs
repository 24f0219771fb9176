using System.Collections;
using Velmora.Contracts.Backend;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;

namespace Velmora.Game.Wallet;

/// <summary>Coupons on a top-up: applying one, removing it, and hiding the coupons the player may not use.</summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed partial class addmoney
#pragma warning restore CS8981
{
    /// <summary>Positions 0 to 7 the coupon buttons, 8 the list shown while none is applied, 9 the applied-coupon display.</summary>
    public Node?[] coupon = new Node?[10];

    public string coupon_code = "";
    public string coupon_amount = "";
    public string coupon_wallet_type = "";

    /// <summary>Under the applied coupon: the cash back it brings ("+ ₹ 50 cash back").</summary>
    public Label? coupon_bonus_text;

    /// <summary>Each coupon button, with its code.</summary>
    public void apply_coupon(string code)
    {
        var decision = CouponRules.Apply(code, amount?.Text ?? "");
        if (decision.Applied is not { } applied)
        {
            if (decision.Alert.Length > 0)
            {
                ShowAlert(decision.Alert);
            }

            return;
        }

        coupon_code = applied.Code;
        coupon[CouponBook.ListPosition]?.SetActive(false);
        if (coupon[CouponBook.AppliedPosition] is { } display)
        {
            display.SetActive(true);
            display.GetChild(0).GetComponent<Label>()?.Text = CouponBook.Find(code)!.DisplayName;
        }

        ShowAlert(decision.Alert);
        coupon_amount = applied.Amount;
        coupon_wallet_type = applied.WalletKind;
        coupon_bonus_text?.Text = "+ ₹ " + applied.Amount + " cash back" + (applied.WalletKind == WalletKinds.Bonus ? " to bonus" : "");
    }

    /// <summary>The coupon-removal control, and a successful credit: no coupon, and the amount field emptied.</summary>
    public void clear_coupon()
    {
        upi_used = false;
        coupon_code = "";
        coupon_amount = "";
        coupon_wallet_type = "";
        if (coupon_alert is not null)
        {
            coupon_alert.Text = " ";
            coupon_alert.Node.SetActive(false);
        }

        amount?.Text = "";
        coupon_bonus_text?.Text = "";
        coupon[CouponBook.AppliedPosition]?.SetActive(false);
        coupon[CouponBook.ListPosition]?.SetActive(true);
    }

    /// <summary>Fetches which coupons the player has used and hides those not usable now.</summary>
    public IEnumerator coupondetails()
    {
        var call = Backend.Post(Host, BackendPaths.CouponUsage, Backend.PlayerForm(Host));
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog(call.Error);
            yield break;
        }

        foreach (var position in CouponVisibility.Hidden(call.Json()))
        {
            coupon[position]?.SetActive(false);
        }
    }

    private AppliedCoupon? AppliedCouponOrNull() =>
        coupon_code.Length == 0 ? null : new AppliedCoupon(coupon_code, coupon_amount, coupon_wallet_type);
}
