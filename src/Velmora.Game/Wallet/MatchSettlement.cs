using System.Globalization;
using Velmora.Engine.Platform;

namespace Velmora.Game.Wallet;

/// <summary>
/// The one wallet request that settles a match for the local player: a win request with the prize of the
/// player's place, or a loss request when the prize is "0" (last place, or not in the list).
/// </summary>
public sealed record MatchSettlement(bool IsWin, string WinAmount, string Rank)
{
    /// <param name="myRank">The local player's index in the ranking, −1 when absent.</param>
    /// <param name="prize">The prize text of that place ("₹ 40"), or "0".</param>
    public static MatchSettlement For(int myRank, string prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        var rank = (myRank + 1).ToString(CultureInfo.InvariantCulture);
        return new MatchSettlement(prize != "0", prize.Replace("₹ ", "", StringComparison.Ordinal), rank);
    }

    public HttpForm Form(string playerId, string matchType, string matchName) =>
        IsWin ? WalletLoadForms.Win(playerId, WinAmount, matchType, matchName, Rank) : WalletLoadForms.Loss(playerId);
}
