namespace Velmora.Server.Wallet;

/// <summary>
/// A coupon: bonus tiers by top-up amount (whole rupees, each tier from its lower bound up), the wallet the bonus
/// lands in, and its usage rule. The bonus is always computed here from the paid amount, whatever the client says.
/// </summary>
public sealed record Coupon(
    string Code,
    IReadOnlyList<(long FromRupees, long BonusRupees)> Tiers,
    string WalletType,
    bool UpiOnly,
    CouponUsage Usage,
    int WaitDays = 0)
{
    /// <summary>Bonus in paise for a top-up of this many whole rupees; 0 below the lowest tier.</summary>
    public long BonusPaise(long rupees)
    {
        long bonus = 0;
        foreach (var (from, value) in Tiers)
        {
            if (rupees >= from)
                bonus = value;
        }

        return bonus * 100;
    }

    /// <summary>Whether a coupon last used on <paramref name="lastUsed"/> may be used on <paramref name="today"/>.</summary>
    public bool Usable(DateOnly? lastUsed, DateOnly today) => lastUsed is not { } last || Usage switch
    {
        CouponUsage.Once => false,
        CouponUsage.Daily => today > last,
        _ => today.DayNumber - last.DayNumber > WaitDays,
    };
}
