using Velmora.Server.Ledger;

namespace Velmora.Server.Wallet;

/// <summary>The coupons players can apply to a top-up.</summary>
public static class CouponTable
{
    public static IReadOnlyDictionary<string, Coupon> All { get; } = new Dictionary<string, Coupon>(StringComparer.Ordinal)
    {
        ["offer"] = new("offer", [(1000, 70)], WalletType.Play, false, CouponUsage.Once),
        ["win_twenty"] = new("win_twenty", [(10, 10), (20, 20)], WalletType.Play, false, CouponUsage.Once),
        ["coupon_bonus"] = new("coupon_bonus", [(200, 40), (500, 100), (1000, 200)], WalletType.Bonus, false, CouponUsage.Once),
        // The 1000 tier starts at 5000 here, the amount its refusal text names, so no top-up between 1000 and
        // 4999 earns a bonus the player was told it would not get.
        ["upi_money"] = new("upi_money", [(5000, 1000), (20000, 2000)], WalletType.Play, true, CouponUsage.Once),
        ["cool_twenty"] = new("cool_twenty",
            [(500, 50), (1000, 100), (2000, 200), (25000, 3000), (50000, 6000), (100000, 20000)], WalletType.Play, false, CouponUsage.Once),
        ["xtra_ten"] = new("xtra_ten", [(50, 5), (100, 10), (250, 20)], WalletType.Play, false, CouponUsage.AfterDays, 6),
        ["play_ten"] = new("play_ten", [(100, 10), (250, 30), (500, 60), (1000, 120), (5000, 400)], WalletType.Play, false, CouponUsage.AfterDays, 3),
        ["upi_offer"] = new("upi_offer",
            [(50, 15), (100, 30), (250, 60), (500, 125), (1000, 200), (5000, 700), (10000, 1500), (25000, 3000), (50000, 5000)],
            WalletType.Play, true, CouponUsage.Daily),
    };
}
