using Velmora.Contracts.Backend;

namespace Velmora.Game.Wallet;

/// <summary>The eight coupons, by button position.</summary>
public static class CouponBook
{
    public const string UpiMoney = "upi_money";
    public const string UpiOffer = "upi_offer";

    /// <summary>Position of the area that lists the coupons while none is applied.</summary>
    public const int ListPosition = 8;

    /// <summary>Position of the applied-coupon display.</summary>
    public const int AppliedPosition = 9;

    public static IReadOnlyList<CouponOffer> Offers { get; } =
    [
        new("win_twenty", 0, [(10, 10), (20, 20)], WalletKinds.Play, false),
        new("coupon_bonus", 1, [(200, 40), (500, 100), (1000, 200)], WalletKinds.Bonus, false),
        // The 1000 tier starts at 5000, the amount the coupon's refusal names, as the backend computes it.
        new(UpiMoney, 2, [(5000, 1000), (20000, 2000)], WalletKinds.Play, true),
        new("offer", 3, [(1000, 70)], WalletKinds.Play, false),
        new("cool_twenty", 4, [(500, 50), (1000, 100), (2000, 200), (25000, 3000), (50000, 6000), (100000, 20000)], WalletKinds.Play, false),
        new("xtra_ten", 5, [(50, 5), (100, 10), (250, 20)], WalletKinds.Play, false),
        new("play_ten", 6, [(100, 10), (250, 30), (500, 60), (1000, 120), (5000, 400)], WalletKinds.Play, false),
        new(UpiOffer, 7, [(50, 15), (100, 30), (250, 60), (500, 125), (1000, 200), (5000, 700), (10000, 1500), (25000, 3000), (50000, 5000)], WalletKinds.Play, true),
    ];

    public static CouponOffer? Find(string code) => Offers.FirstOrDefault(o => o.Code == code);
}
