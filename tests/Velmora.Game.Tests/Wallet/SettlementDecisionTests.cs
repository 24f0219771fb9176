/*
 * Checks what the result screen says once the backend has answered a settlement request.
 * SettlementDecision.From turns a complete, successful reply into three lines for rank, prize and
 * settlement, and returns null for the rest; Unconfirmed supplies the line to show in that case.
 * The screen's text thus rests on the reply and not on the place or prize the game worked out
 * itself.
 */
using Velmora.Engine.Json;
using Velmora.Game.Wallet;

namespace Velmora.Game.Tests.Wallet;

public class SettlementDecisionTests
{
    /// <summary>
    /// The outcome comes from game_status, while rank and amount are copied as text, so "12.5"
    /// stays as sent. A loss prints a bare 0 without the currency sign.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"Success","message":"Winning amount credited","game_status":"win","rank":"1","loaded_amount":"36"}""",
        "Your Rank : 1", "YOU Got : ₹ 36", "₹ 36 added to your winnings")]
    [InlineData("""{"status":"Success","message":"Winning amount credited","game_status":"win","rank":"2","loaded_amount":"12.5"}""",
        "Your Rank : 2", "YOU Got : ₹ 12.5", "₹ 12.5 added to your winnings")]
    [InlineData("""{"status":"Success","message":"Match result recorded","game_status":"lose","rank":"2","loaded_amount":"0"}""",
        "Your Rank : 2", "YOU Got : 0", "Result recorded")]
    // A place without a prize is settled as a loss.
    [InlineData("""{"status":"Success","message":"Match result recorded","game_status":"lose","rank":"4","loaded_amount":"0"}""",
        "Your Rank : 4", "YOU Got : 0", "Result recorded")]
    // A loss credits nothing, whatever amount stands beside it.
    [InlineData("""{"status":"Success","message":"Match result recorded","game_status":"lose","rank":"2","loaded_amount":"36"}""",
        "Your Rank : 2", "YOU Got : 0", "Result recorded")]
    public void The_screen_shows_the_place_and_prize_the_backend_decided(string reply, string rank, string prize, string settlement)
    {
        var decision = SettlementDecision.From(JsonItem.Parse(reply))!;

        Assert.Equal((rank, prize, settlement), (decision.RankLine, decision.PrizeLine, decision.SettlementLine));
    }

    /// <summary>
    /// A failed status outweighs result fields beside it: the refunded row carries a win, a rank
    /// and 36, and still yields null. Lower-case "success" without a message is turned down as
    /// well, though its result fields are filled in.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"fail","message":"The result of your match is not settled yet"}""")]
    [InlineData("""{"status":"fail","message":"This registration was refunded","game_status":"win","rank":"1","loaded_amount":"36"}""")]
    // A success that does not say what was decided (an older backend) decides nothing on screen.
    [InlineData("""{"status":"Success","message":"Winning amount credited"}""")]
    [InlineData("""{"status":"success","game_status":"win","rank":"1","loaded_amount":"36"}""")]
    [InlineData("{}")]
    public void A_reply_that_does_not_say_what_was_decided_is_no_decision(string reply) =>
        Assert.Null(SettlementDecision.From(JsonItem.Parse(reply)));

    /// <summary>
    /// The server's message is appended to a fixed opening; an empty one is replaced by advice to
    /// look at the wallet history.
    /// </summary>
    [Theory]
    [InlineData("The result of your match is not settled yet", "Result not confirmed: The result of your match is not settled yet")]
    [InlineData("", "Result not confirmed: no answer from the server, see your wallet history later")]
    public void Without_a_decision_the_screen_says_so(string message, string line) =>
        Assert.Equal(line, SettlementDecision.Unconfirmed(message));
}
