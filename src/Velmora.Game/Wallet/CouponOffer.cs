using System.Globalization;

namespace Velmora.Game.Wallet;

/// <summary>
/// A coupon as the wallet screen offers it: its code, its button position, the bonus tiers by top-up amount
/// (whole rupees, each tier from its lower bound up), the balance the bonus lands in and whether only a UPI
/// payment earns it. The backend computes the bonus again from the paid amount; this is what the player is shown.
/// </summary>
public sealed record CouponOffer(
    string Code,
    int Position,
    IReadOnlyList<(int FromRupees, int BonusRupees)> Tiers,
    string WalletKind,
    bool UpiOnly)
{
    public int MinimumRupees => Tiers[0].FromRupees;

    /// <summary>"coupon not applied add money 10 or above".</summary>
    public string Refusal => string.Create(CultureInfo.InvariantCulture, $"coupon not applied add money {MinimumRupees} or above");

    /// <summary>The applied-coupon display: the code with blanks for underscores.</summary>
    public string DisplayName => Code.Replace('_', ' ');

    /// <summary>Bonus for a top-up of this many rupees; 0 below the first tier.</summary>
    public int BonusFor(int rupees)
    {
        var bonus = 0;
        foreach (var (from, value) in Tiers)
        {
            if (rupees >= from)
            {
                bonus = value;
            }
        }

        return bonus;
    }
}
