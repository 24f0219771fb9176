using Velmora.Server.Api;

namespace Velmora.Server.Tournaments;

/// <summary>
/// A tournament as the list and the details send it. Every member is a JSON string: the list's prize rule
/// compares no_players and no_of_winners as strings, and a prize place beyond the winners reads "0".
/// </summary>
public sealed record TournamentRecord(
    string id,
    string tournament_name,
    string no_players,
    string no_of_winners,
    string two_player_winning,
    string four_player_winning_1,
    string four_player_winning_2,
    string four_player_winning_3,
    string bet_amount,
    string interval_seconds)
{
    public static TournamentRecord From(TournamentRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new TournamentRecord(
            ApiTime.Id(row.Id),
            row.Name,
            ApiTime.Id(row.NoPlayers),
            ApiTime.Id(row.NoOfWinners),
            Money.Format(row.TwoPlayerWinning),
            FourPlayerPrize(row, 1, row.FourPlayerWinning1),
            FourPlayerPrize(row, 2, row.FourPlayerWinning2),
            FourPlayerPrize(row, 3, row.FourPlayerWinning3),
            Money.Format(row.BetAmount),
            ApiTime.Id(row.IntervalSeconds));
    }

    // The match banner shows all three prizes as sent and the result screen claims the one of its place, so a
    // place the settlement does not pay must not show a prize.
    private static string FourPlayerPrize(TournamentRow row, int place, long paise) =>
        Money.Format(place <= row.NoOfWinners ? paise : 0);
}
