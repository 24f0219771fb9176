namespace Velmora.Game.Wallet;

/// <summary>
/// What a coupon button does with the amount typed: <see cref="Applied"/> set means the coupon is applied,
/// otherwise <see cref="Alert"/> (when not empty) is the refusal to show; both empty means nothing happens.
/// </summary>
public sealed record CouponDecision(AppliedCoupon? Applied, string Alert)
{
    public static CouponDecision Nothing { get; } = new(null, "");
}
