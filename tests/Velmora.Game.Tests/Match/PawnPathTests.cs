/*
 * Checks the board's geometry and which thrown values a pawn may use, reading both from the pawns
 * of a freshly started match. The fixture places a pawn directly on a step, so no throw or timing
 * is involved. Steps run from 0 on the start square to 56 at home.
 */
using Velmora.Game.Screens.Match;

using Velmora.Rules;

namespace Velmora.Game.Tests.Match;

/// <summary>The board's paths and the path rule.</summary>
public class PawnPathTests
{
    [Theory]
    [InlineData(0, 6, true)]
    [InlineData(50, 6, true)]
    [InlineData(51, 5, true)]
    [InlineData(51, 6, false)]
    [InlineData(55, 1, true)]
    [InlineData(55, 2, false)]
    [InlineData(56, 1, false)]
    public void A_pawn_may_use_a_value_only_inside_its_path(int at, int value, bool may)
    {
        var f = new MatchFixture();
        f.Place(0, 0, at);
        var pawn = f.Pawn(0, 0);

        // A value fits while at + value stays within 56: 51 + 5 lands on home, 51 + 6 = 57 is
        // refused. The pawn's list must agree with the query right after placing.
        Assert.Equal(may, pawn.PawnCanMove(value));
        Assert.Equal(may, pawn._availableMoveForThisPawn.Contains(value));
    }

    [Fact]
    public void Every_seat_walks_57_cells_from_its_start_through_the_shared_track_to_its_own_home()
    {
        var f = new MatchFixture(players: 4, humans: 4);
        var paths = Enumerable.Range(0, 4).Select(s => f.Pawn(s, 0).path).ToList();

        Assert.All(paths, p => Assert.Equal(StandardBoard.PathLength, p.Length));
        Assert.All(paths, p => Assert.Equal(p.Length, p.Distinct().Count()));
        for (var s = 0; s < 4; s++)
        {
            Assert.True(paths[s][0].isProtectedPlace);
            Assert.True(paths[s][8].isProtectedPlace);
            Assert.False(paths[s][56].isProtectedPlace);

            // The next seat's start square is 13 steps on; home column and home cell belong to this seat alone.
            Assert.Same(paths[(s + 1) % 4][0], paths[s][13]);
            // Steps 0 to 50 lie on the shared track, 51 to 55 form the home column and 56 is home,
            // hence the split at 51.
            var others = paths.Where((_, i) => i != s).SelectMany(p => p).ToHashSet();
            Assert.All(paths[s].Skip(51), c => Assert.DoesNotContain(c, others));
            Assert.All(paths[s].Take(51), c => Assert.Contains(c, others));
        }

        // Four seats with protected steps 0 and 8 already make 8 cells, so no further cell may be
        // protected.
        Assert.Equal(8, paths.SelectMany(p => p).Distinct().Count(c => c.isProtectedPlace));
    }

    [Fact]
    public void Two_players_sit_at_board_seats_zero_and_two()
    {
        var f = new MatchFixture(players: 2);

        var seats = f.Gameplay.OfflinePlayerControllers.Select(s => s.Node.Name).ToList();
        // The list index is not the board position: with two players, index 1 holds "Seat2".
        Assert.Equal(new[] { "Seat0", "Seat2" }, seats);
        Assert.Equal(480, f.Gameplay.timer);
    }
}
