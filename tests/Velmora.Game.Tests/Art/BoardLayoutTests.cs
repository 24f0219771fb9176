/*
 * Checks the board's geometry on a grid of 15 by 15 cells, numbered 0 to 14 both ways. The first
 * tests pin down BoardLayout's 52-square track, each colour's start, star and base, and the
 * 57-point path a pawn follows. Another compares those paths with StandardBoard, which the match
 * uses, so that the picture and the rules agree on where a step lies. The last covers
 * BoardGeometry, which scales cells to a rectangle on the screen. The tests share no state, only
 * two small helpers for classifying cells and measuring distances.
 */
using Velmora.Engine;
using Velmora.Game.Art;
using Velmora.Game.Screens.Match;

using Velmora.Rules;

namespace Velmora.Game.Tests.Art;

public class BoardLayoutTests
{
    /// <summary>
    /// Columns 6 to 8 and rows 6 to 8 form the cross. A cell with both numbers in that range is in
    /// the centre, and one with neither is in a base. With exactly one in range, as in (6, 13), the
    /// cell lies on an arm and the result is false.
    /// </summary>
    private static bool InCentreOrBase(GridCell c) =>
        (c.Column is >= 6 and <= 8 && c.Row is >= 6 and <= 8) || (c.Column is < 6 or > 8 && c.Row is < 6 or > 8);

    [Fact]
    public void The_track_is_a_closed_loop_of_52_distinct_squares_on_the_arms()
    {
        var track = BoardLayout.Track;

        Assert.Equal(52, track.Count);
        Assert.Equal(52, track.Distinct().Count());
        // The track turns the four inner corners diagonally, round the centre square.
        var diagonals = track.Where((a, i) => a.Column != track[(i + 1) % 52].Column && a.Row != track[(i + 1) % 52].Row);
        // The comparison is ordered, so it also fixes the direction in which the list runs round
        // the board, not just which four squares turn a corner.
        Assert.Equal([new GridCell(6, 9), new GridCell(5, 6), new GridCell(8, 5), new GridCell(9, 8)], diagonals);
        for (var i = 0; i < track.Count; i++)
        {
            var a = track[i];
            // The remainder joins square 51 back to square 0, so the closing step is tested like
            // the others. The larger of the two differences is 1 for a straight or a diagonal step
            // and 0 for a repeated square.
            var b = track[(i + 1) % track.Count];
            Assert.True(Math.Max(Math.Abs(a.Column - b.Column), Math.Abs(a.Row - b.Row)) == 1, $"{a} -> {b} is not one step");
            Assert.False(InCentreOrBase(a), $"{a} lies in a base or the centre");
        }
    }

    [Theory]
    [InlineData(BoardColor.Red, 6, 13, 2, 8)]
    [InlineData(BoardColor.Green, 1, 6, 6, 2)]
    [InlineData(BoardColor.Yellow, 8, 1, 12, 6)]
    [InlineData(BoardColor.Blue, 13, 8, 8, 12)]
    public void Each_colour_starts_beside_its_base_and_its_star_is_eight_squares_on(BoardColor color, int startCol, int startRow, int starCol, int starRow)
    {
        Assert.Equal(new GridCell(startCol, startRow), BoardLayout.StartCell(color));
        // For Red, four steps lead from (6, 13) to (6, 9), the diagonal to (5, 8) is the fifth,
        // and three more along row 8 reach (2, 8).
        Assert.Equal(new GridCell(starCol, starRow), BoardLayout.StarCell(color));

        // The start square touches the colour's base: one step out of it.
        var corner = BoardLayout.BaseCorner(color);
        var start = BoardLayout.StartCell(color);
        // Tries the four straight neighbours against the six-by-six block that begins at the
        // corner. For Red's start (6, 13) the neighbour (5, 13) is the one that can lie in a base.
        var touchesBase = new[] { (0, 1), (0, -1), (1, 0), (-1, 0) }.Any(d =>
            start.Column + d.Item1 >= corner.Column && start.Column + d.Item1 < corner.Column + 6 &&
            start.Row + d.Item2 >= corner.Row && start.Row + d.Item2 < corner.Row + 6);
        Assert.True(touchesBase);
    }

    [Theory]
    [InlineData(BoardColor.Red)]
    [InlineData(BoardColor.Green)]
    [InlineData(BoardColor.Yellow)]
    [InlineData(BoardColor.Blue)]
    public void A_path_runs_from_the_start_square_round_the_board_up_the_home_column_to_home(BoardColor color)
    {
        var path = BoardLayout.Path(color);

        // 51 track squares at 0 to 50, five home column cells at 51 to 55 and home at 56. The 52nd
        // track square, just behind the start, is never walked.
        Assert.Equal(57, path.Count);
        Assert.Equal(BoardLayout.StartCell(color).Center, path[0]);
        Assert.Equal(57, path.Distinct().Count());
        var column = BoardLayout.HomeColumn(color);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(column[i].Center, path[51 + i]);
        }

        Assert.Equal(BoardLayout.HomeCenter(color), path[56]);
        // Every move goes to a neighbouring square, the track's last square leads straight into the
        // column, and home lies just past the column's end.
        for (var i = 1; i < 56; i++)
        {
            // A straight step measures 1 and a diagonal one about 1.4142; the bounds leave a
            // little room for float rounding.
            Assert.InRange(Distance(path[i - 1], path[i]), 0.999f, 1.415f);
        }

        Assert.Equal(1f, Distance(path[50], path[51]), 3);
        Assert.Equal(1f, Distance(path[55], path[56]), 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_picture_puts_each_board_seats_squares_where_the_match_has_its_cells(int seat)
    {
        var color = BoardLayout.ColorAtSeat(seat);
        var picture = BoardLayout.Path(color);
        var match = Enumerable.Range(0, 51).Select(step => StandardBoard.Track[StandardBoard.TrackIndexOf(seat, step)])
            .Concat(StandardBoard.HomeColumn(seat))
            .Append(StandardBoard.HomeCell(seat))
            .Select(c => new GridCell(c.Column, c.Row).Center)
            .ToList();

        // Home, at index 56, is left out here and tested by range below, since the picture's point
        // need not be the middle of a cell.
        Assert.Equal(match.Take(56), picture.Take(56));
        // The match's home cell is the centre square's cell on the seat's side; the triangle's
        // centre lies inside it.
        var home = StandardBoard.HomeCell(seat);
        Assert.InRange(picture[56].X, home.Column, home.Column + 1);
        Assert.InRange(picture[56].Y, home.Row, home.Row + 1);
    }

    [Fact]
    public void Geometry_maps_grid_cells_onto_the_picture_inside_its_frame()
    {
        var rect = new Rect(10, 200, 480, 480);
        var geometry = new BoardGeometry(rect);
        var frame = 480 * BoardGeometry.FrameFraction;

        Assert.Equal(rect.Center, geometry.CellCenter(7, 7));
        // Anchored positions are offsets from the middle of the picture, so the middle cell gives
        // zero wherever the rectangle lies.
        Assert.Equal(Vector2.Zero, geometry.CellAnchored(new GridCell(7, 7)));
        var corner = geometry.CellRect(0, 0);
        Assert.Equal(10 + frame, corner.X, 3);
        Assert.Equal(200 + frame, corner.Y, 3);
        // The frame is taken off both sides before the rest is shared among 15 cells.
        Assert.Equal((480 - (2 * frame)) / 15, corner.Width, 3);
        var last = geometry.CellRect(14, 14);
        Assert.Equal(rect.Right - frame, last.Right, 3);
        Assert.Equal(57, geometry.PathAnchored(BoardColor.Blue).Count);
    }

    private static float Distance(Vector2 a, Vector2 b) => (a - b).Length;
}
