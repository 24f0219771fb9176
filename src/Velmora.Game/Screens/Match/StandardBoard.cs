namespace Velmora.Game.Screens.Match;

/// <summary>
/// The standard cross-shaped board on a 15 x 15 grid (column, row; rows grow downwards): 52 track
/// squares, and for every seat a path of 57 cells: its coloured start square, 50 more track squares,
/// its 5 home-column squares and its own home cell. The start and star squares are protected.
/// Board seats go clockwise from the bottom: 0 bottom, 1 left, 2 top, 3 right.
/// </summary>
public static class StandardBoard
{
    public const int GridSize = 15;
    public const int TrackLength = 52;
    public const int PathLength = 57;
    public const int HomeColumnLength = 5;
    public const int SeatSpacing = 13;

    /// <summary>Track squares after a seat's start square that carry a star.</summary>
    public const int StarOffset = 8;

    // Seat 0's quarter of the track, from its start square up to the square before seat 1's start.
    private static readonly (int Col, int Row)[] FirstQuarter =
    [
        (6, 13), (6, 12), (6, 11), (6, 10), (6, 9),
        (5, 8), (4, 8), (3, 8), (2, 8), (1, 8), (0, 8),
        (0, 7), (0, 6),
    ];

    private static readonly (int Col, int Row)[] SeatZeroHomeColumn = [(7, 13), (7, 12), (7, 11), (7, 10), (7, 9)];

    private static readonly (int Col, int Row) SeatZeroHome = (7, 8);

    /// <summary>The 52 track squares, starting at seat 0's start square, in the direction pawns walk.</summary>
    public static IReadOnlyList<(int Col, int Row)> Track { get; } = BuildTrack();

    public static int StartSquare(int seat) => seat * SeatSpacing;

    public static bool IsProtectedTrackSquare(int trackIndex) => trackIndex % SeatSpacing is 0 or StarOffset;

    public static IReadOnlyList<(int Col, int Row)> HomeColumn(int seat) => SeatZeroHomeColumn.Select(c => RotateTimes(c, seat)).ToList();

    public static (int Col, int Row) HomeCell(int seat) => RotateTimes(SeatZeroHome, seat);

    /// <summary>The track index of path step <paramref name="step"/> (0 to 50) for <paramref name="seat"/>.</summary>
    public static int TrackIndexOf(int seat, int step) => (StartSquare(seat) + step) % TrackLength;

    private static List<(int Col, int Row)> BuildTrack()
    {
        var track = new List<(int, int)>(TrackLength);
        for (var seat = 0; seat < 4; seat++)
        {
            track.AddRange(FirstQuarter.Select(c => RotateTimes(c, seat)));
        }

        return track;
    }

    // A quarter turn clockwise about the centre square takes each seat's squares to the next seat's.
    private static (int Col, int Row) RotateTimes((int Col, int Row) cell, int times)
    {
        for (var i = 0; i < times; i++)
        {
            cell = (GridSize - 1 - cell.Row, cell.Col);
        }

        return cell;
    }
}
