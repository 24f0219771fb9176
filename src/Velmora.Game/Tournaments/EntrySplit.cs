using Velmora.Engine.Json;

namespace Velmora.Game.Tournaments;

/// <summary>
/// Splits an entry fee over the balances: 5 % from the bonus wallet and the rest from the main wallet when both
/// cover their part, else all of it from the main wallet, else nothing (the player cannot pay).
/// </summary>
public static class EntrySplit
{
    /// <summary>The share of an entry fee the bonus wallet may pay.</summary>
    public const decimal BonusShare = 0.05m;

    /// <param name="mainBalance">Main wallet less pending withdrawals.</param>
    public static EntryPayment? Split(float betAmount, float mainBalance, float bonusBalance)
    {
        // Decimal arithmetic, so 5 % of a whole-rupee fee comes out in exact paise, as the backend computes it.
        var bet = (decimal)betAmount;
        var bonusPart = bet * BonusShare;
        var mainPart = bet - bonusPart;
        var main = (decimal)mainBalance;
        if (main >= mainPart && (decimal)bonusBalance >= bonusPart)
        {
            return new EntryPayment(Text(mainPart), Text(bonusPart));
        }

        return main >= bet ? new EntryPayment(Text(bet), "") : null;
    }

    /// <summary>The bonus line of a row: "Use upto ₹5 Bonus".</summary>
    public static string BonusLine(float betAmount) => "Use upto ₹" + Text((decimal)betAmount * BonusShare) + " Bonus";

    // Adding zero turns the -0 that a zero fee's subtraction can leave into 0.
    private static string Text(decimal amount) => MoneyText.General(((double)amount) + 0d);
}
