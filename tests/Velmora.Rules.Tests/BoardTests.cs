/*
 * Pins the geometry that the other rule tests count on: cell numbers along each seat's path, the
 * protected cells, and how players are seated. Track cells are 0 to 51 and the home columns follow
 * from 52, six cells a seat. A change to this numbering also shifts the hand-placed pawns in
 * MoveTests.
 */
namespace Velmora.Rules.Tests;

public class BoardTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_path_walks_the_track_from_its_start_square_into_its_own_home_column(int seat)
    {
        var cells = Enumerable.Range(0, StandardBoard.PathLength).Select(s => StandardBoard.CellOf(seat, s)).ToList();

        Assert.Equal(StandardBoard.PathLength, cells.Distinct().Count());
        Assert.Equal(seat * 13, cells[0]);
        // Steps 0 to 50 lie on the track, which gives 50 neighbouring pairs. Seat 1 starts on 13,
        // wraps from 51 to 0 and leaves the track after cell 11.
        Assert.All(cells.Take(51).Zip(cells.Skip(1).Take(50)), pair => Assert.Equal((pair.First + 1) % 52, pair.Second));
        Assert.All(cells.Skip(51), c => Assert.InRange(c, 52 + (6 * seat), 57 + (6 * seat)));
        // Each place is next to the one before (the track turns its corners diagonally).
        var squares = StandardBoard.PathSquares(seat);
        Assert.All(squares.Zip(squares.Skip(1)), p => Assert.Equal(1, Math.Max(Math.Abs(p.First.Column - p.Second.Column), Math.Abs(p.First.Row - p.Second.Row))));
    }

    [Fact]
    public void The_start_and_star_squares_are_the_only_protected_cells()
    {
        var protectedCells = Enumerable.Range(0, StandardBoard.CellCount).Where(StandardBoard.IsProtected).ToList();

        Assert.Equal([0, 8, 13, 21, 26, 34, 39, 47], protectedCells);
    }

    [Theory]
    [InlineData(2, new[] { 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    public void Seating_puts_the_given_player_at_seat_zero_and_turns_the_same_board_for_everyone(int players, int[] fromFirst)
    {
        var ids = Enumerable.Range(0, players).Select(i => ("p" + i, false)).ToList();
        var canonical = SeatPlan.Around(ids).Select(s => s.BoardSeat).ToList();
        Assert.Equal(fromFirst, canonical);
        foreach (var (id, _) in ids)
        {
            var seen = SeatPlan.Around(ids, id);
            var shift = seen[0].BoardSeat;
            Assert.Equal(0, seen.Single(s => s.UserId == id).BoardSeat);
            // With two players the canonical seats are 0 and 2. Seen by p1, p0 sits on 2, so the
            // shift is 2 and p1 lands on (2 + 2) % 4 = 0.
            Assert.All(seen.Zip(canonical), p => Assert.Equal((p.Second + shift) % 4, p.First.BoardSeat));
        }
    }
}
