namespace Velmora.Server.Wallet;

/// <summary>How often a coupon may be used.</summary>
public enum CouponUsage
{
    /// <summary>Once per player, ever.</summary>
    Once,

    /// <summary>Once per calendar day.</summary>
    Daily,

    /// <summary>Again only after <see cref="Coupon.WaitDays"/> whole days have passed since the last use.</summary>
    AfterDays,
}
