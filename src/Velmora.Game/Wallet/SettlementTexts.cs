/*
 * Turns a settlement claim and the backend's verdict on it into one line of text, with failure
 * decided first and the prize amount named only after success.
 */
namespace Velmora.Game.Wallet;

/// <summary>What the result screen says about the backend's answer to a match settlement.</summary>
public static class SettlementTexts
{
    public static string For(MatchSettlement settlement, bool succeeded, string message)
    {
        ArgumentNullException.ThrowIfNull(settlement);
        if (!succeeded)
        {
            var what = settlement.IsWin ? "Prize not credited" : "Result not recorded";
            return message.Length > 0 ? what + ": " + message : what + ": try again later";
        }

        // A win whose amount is empty or "0" reads as merely recorded, while "40" gives "₹ 40
        // added to your winnings".
        return settlement.IsWin && settlement.WinAmount is not ("" or "0")
            ? "₹ " + settlement.WinAmount + " added to your winnings"
            : "Result recorded";
    }
}
