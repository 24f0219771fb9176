/*
 * Turns the details reply into display lines, a pool and raw settlement figures. From has a branch
 * for two players with a single prize; every other player count goes through the four-player
 * fields. Both branches return LineCount lines, so a reader can index up to that.
 */
using Velmora.Engine.Json;

namespace Velmora.Game.Tournaments;

/// <summary>
/// The current tournament's banner, read from the details reply's <c>data</c>: one prize line per place
/// ("₹ 40", "₹ 0" for the place that wins nothing), the prize pool, and the figures the result screen settles with.
/// </summary>
public sealed record BannerPrizes(
    int Places,
    IReadOnlyList<string> Lines,
    string Pool,
    string MatchType,
    string MatchName,
    string BetAmount,
    string One,
    string Two,
    string Three)
{
    public const int LineCount = 4;

    public static BannerPrizes From(JsonItem data)
    {
        var places = data["no_players"].ToInt();
        var bet = data["bet_amount"].Text;
        var name = data["tournament_name"].Text;
        // The match type is simply the player count as text, such as "2".
        var type = places.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (places == 2)
        {
            var prize = data["two_player_winning"].Text;
            var rupees = MoneyText.RupeePrefix + prize;
            return new BannerPrizes(places, [rupees, MoneyText.RupeePrefix + "0", "", ""], rupees, type, name, bet, prize, "", "");
        }

        var first = data["four_player_winning_1"].Text;
        var second = OrZero(data["four_player_winning_2"].Text);
        var third = OrZero(data["four_player_winning_3"].Text);
        // Prizes of 100 and 50 with an empty third give a pool of 150, since OrZero has made the
        // third "0".
        var pool = JsonNumbers.ParseDouble(first) + JsonNumbers.ParseDouble(second) + JsonNumbers.ParseDouble(third);
        string[] lines =
        [
            MoneyText.RupeePrefix + first, MoneyText.RupeePrefix + second, MoneyText.RupeePrefix + third, MoneyText.RupeePrefix + "0",
        ];
        // Two and Three carry the reply's own text, without OrZero, so they can be empty where the
        // line shows 0.
        return new BannerPrizes(places, lines, MoneyText.Rupees(pool), type, name, bet,
            first, data["four_player_winning_2"].Text, data["four_player_winning_3"].Text);
    }

    private static string OrZero(string text) => text is "" or "null" ? "0" : text;
}
