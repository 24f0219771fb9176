using Velmora.Engine.Json;

namespace Velmora.Game.Tournaments;

/// <summary>The prize pool text of a tournament row.</summary>
public static class PrizePool
{
    /// <summary>
    /// Two players: the prize as sent. Four players: the sum of as many prizes as there are winners. A record that
    /// fits neither keeps <paramref name="previous"/>, the text the row template showed last.
    /// </summary>
    public static string ForRecord(JsonItem record, string previous)
    {
        if (record["no_players"].MatchesWord("2"))
        {
            return MoneyText.RupeePrefix + record["two_player_winning"].Text;
        }

        var winners = record["no_of_winners"];
        if (winners.MatchesWord("1"))
        {
            return MoneyText.RupeePrefix + record["four_player_winning_1"].Text;
        }

        var places = winners.MatchesWord("2") ? 2 : winners.MatchesWord("3") ? 3 : 0;
        if (places == 0)
        {
            return previous;
        }

        double sum = 0;
        for (var place = 1; place <= places; place++)
        {
            sum += record["four_player_winning_" + place].ToDouble();
        }

        return MoneyText.Rupees(sum);
    }
}
