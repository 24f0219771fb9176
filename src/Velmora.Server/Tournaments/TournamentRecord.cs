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
            Money.Format(row.FourPlayerWinning1),
            Money.Format(row.FourPlayerWinning2),
            Money.Format(row.FourPlayerWinning3),
            Money.Format(row.BetAmount),
            ApiTime.Id(row.IntervalSeconds));
    }
}
