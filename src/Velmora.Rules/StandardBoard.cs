namespace Velmora.Rules;

/// <summary>
/// The standard cross-shaped board on a 15 x 15 grid (column, row; rows grow downwards): 52 track
/// squares, and for every seat a path of 57 places: its coloured start square, 50 more track squares,
/// its 5 home-column squares and its own home cell. The start and star squares are protected.
/// Board seats go clockwise from the bottom (0 bottom, 1 left, 2 top, 3 right), and so do the pawns.
/// Cells are numbered: 0 to 51 the track from seat 0's start square, then per seat its five
/// home-column squares and its home cell (52 + 6 × seat + 0..5).
/// </summary>
public static class StandardBoard
{
    public const int GridSize = 15;
    public const int Seats = 4;
    public const int TrackLength = 52;
    public const int PathLength = 57;
    public const int HomeStep = PathLength - 1;
    public const int HomeColumnLength = 5;
    public const int SeatSpacing = 13;
    public const int CellCount = TrackLength + (Seats * (HomeColumnLength + 1));

    /// <summary>Track squares after a seat's start square that carry a star.</summary>
    public const int StarOffset = 8;

    /// <summary>Path steps that lie on the shared track (start square included).</summary>
    public const int TrackSteps = TrackLength - 1;

    // Seat 0's quarter of the track, from its start square up to the square before seat 1's start.
    private static readonly BoardSquare[] FirstQuarter =
    [
        new(6, 13), new(6, 12), new(6, 11), new(6, 10), new(6, 9),
        new(5, 8), new(4, 8), new(3, 8), new(2, 8), new(1, 8), new(0, 8),
        new(0, 7), new(0, 6),
    ];

    private static readonly BoardSquare[] SeatZeroHomeColumn = [new(7, 13), new(7, 12), new(7, 11), new(7, 10), new(7, 9)];

    private static readonly BoardSquare SeatZeroHome = new(7, 8);

    private static readonly int[] CellTable = BuildCellTable();

    private static readonly bool[] ProtectedTable = BuildProtectedTable();

    /// <summary>The 52 track squares, starting at seat 0's start square, in the direction pawns walk.</summary>
    public static IReadOnlyList<BoardSquare> Track { get; } = [.. Enumerable.Range(0, Seats).SelectMany(s => FirstQuarter.Select(c => Turn(c, s)))];

    public static int StartSquare(int seat) => seat * SeatSpacing;

    public static int StarSquare(int seat) => (seat * SeatSpacing) + StarOffset;

    public static bool IsProtectedTrackSquare(int trackIndex) => trackIndex % SeatSpacing is 0 or StarOffset;

    /// <summary>The five squares of the seat's home column, from the track towards the centre.</summary>
    public static IReadOnlyList<BoardSquare> HomeColumn(int seat) => [.. SeatZeroHomeColumn.Select(c => Turn(c, seat))];

    /// <summary>The centre square's side that is the seat's home.</summary>
    public static BoardSquare HomeCell(int seat) => Turn(SeatZeroHome, seat);

    /// <summary>The track index of path step <paramref name="step"/> (0 to 50) for <paramref name="seat"/>.</summary>
    public static int TrackIndexOf(int seat, int step) => (StartSquare(seat) + step) % TrackLength;

    /// <summary>The cell number of a board seat's path step (0 to 56).</summary>
    public static int CellOf(int seat, int step) => CellTable[(seat * PathLength) + step];

    public static bool IsProtected(int cell) => ProtectedTable[cell];

    /// <summary>The grid squares of a seat's 57 path places (its home cell last).</summary>
    public static IReadOnlyList<BoardSquare> PathSquares(int seat)
    {
        var squares = new List<BoardSquare>(PathLength);
        for (var step = 0; step < TrackSteps; step++)
        {
            squares.Add(Track[TrackIndexOf(seat, step)]);
        }

        squares.AddRange(HomeColumn(seat));
        squares.Add(HomeCell(seat));
        return squares;
    }

    private static int[] BuildCellTable()
    {
        var table = new int[Seats * PathLength];
        for (var seat = 0; seat < Seats; seat++)
        {
            for (var step = 0; step < PathLength; step++)
            {
                table[(seat * PathLength) + step] = step < TrackSteps
                    ? TrackIndexOf(seat, step)
                    : TrackLength + (seat * (HomeColumnLength + 1)) + (step - TrackSteps);
            }
        }

        return table;
    }

    private static bool[] BuildProtectedTable()
    {
        var table = new bool[CellCount];
        for (var i = 0; i < TrackLength; i++)
        {
            table[i] = IsProtectedTrackSquare(i);
        }

        return table;
    }

    // A quarter turn clockwise about the centre square takes each seat's squares to the next seat's.
    private static BoardSquare Turn(BoardSquare cell, int times)
    {
        for (var i = 0; i < times; i++)
        {
            cell = new BoardSquare(GridSize - 1 - cell.Row, cell.Column);
        }

        return cell;
    }
}
