using System.Globalization;

namespace Velmora.Game.Wallet;

/// <summary>The top-up button's amount check: whole rupees, 5 or more.</summary>
public static class TopUpAmountCheck
{
    public const int MinimumRupees = 5;

    /// <summary>Links are made in paise as a 32-bit number, so no single top-up may exceed this many rupees.</summary>
    public const int MaximumRupees = int.MaxValue / 100;

    public static TopUpDecision Check(string amountText)
    {
        ArgumentNullException.ThrowIfNull(amountText);
        if (amountText.Length == 0)
        {
            return TopUpDecision.Refuse(WalletTexts.AmountEmpty);
        }

        if (!int.TryParse(amountText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var rupees))
        {
            return TopUpDecision.Ignore;
        }

        if (rupees < MinimumRupees)
        {
            return TopUpDecision.Refuse(WalletTexts.AmountBelowMinimum);
        }

        // Larger amounts would overflow the link's amount in paise; they are no top-up anyone means.
        return rupees > MaximumRupees ? TopUpDecision.Ignore : new TopUpDecision(TopUpOutcome.CreateLink, "", rupees);
    }
}
