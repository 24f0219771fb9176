/*
 * Checks how a finished match becomes a wallet form: MatchSettlement.For takes the zero-based rank
 * and the prize text and decides win or loss, then Form writes the fields for the player, table
 * size and tournament.
 */
using Velmora.Game.Wallet;

namespace Velmora.Game.Tests.Wallet;

public class MatchSettlementTests
{
    [Fact]
    public void A_two_player_winner_claims_the_prize_of_first_place()
    {
        // Rank 0 is first place, and the currency sign is stripped from the amount sent.
        var settlement = MatchSettlement.For(0, "₹ 40");

        Assert.Equal(
            [("player_id", "17"), ("loaded_amount", "40"), ("after_match", "yes"), ("use_of", "winning"), ("game_status", "win"),
             ("two_win", "1"), ("notes", "win in Daily Duel"), ("wallet_type", "winning_balance")],
            settlement.Form("17", "2", "Daily Duel").Fields.Select(f => (f.Key, f.Value)));
    }

    [Fact]
    public void A_four_player_second_place_names_its_rank()
    {
        var form = MatchSettlement.For(1, "₹ 30").Form("17", "4", "Big Four");

        // The value is a mark under a name chosen by table size; the place itself, 1 + 1 = 2,
        // appears in the notes.
        Assert.Equal("1", form["four_win"]);
        Assert.Null(form["two_win"]);
        Assert.Equal("win in Big Four. Got Rank 2", form["notes"]);
    }

    /// <summary>
    /// "₹ 0" and empty text count as wins because the comparison is with the exact text "0". Rank
    /// -1 gives "0".
    /// </summary>
    [Theory]
    [InlineData(-1, "0", false, "0")]
    [InlineData(1, "0", false, "2")]
    [InlineData(1, "₹ 0", true, "2")]
    [InlineData(0, "", true, "1")]
    public void Only_the_prize_text_0_settles_as_a_loss(int myRank, string prize, bool win, string rank)
    {
        var settlement = MatchSettlement.For(myRank, prize);

        Assert.Equal(win, settlement.IsWin);
        Assert.Equal(rank, settlement.Rank);
        if (!win)
        {
            // A loss sends no amount and no wallet type.
            Assert.Equal(["player_id", "after_match", "game_status", "lose"], settlement.Form("17", "2", "x").Fields.Select(f => f.Key));
        }
    }
}
