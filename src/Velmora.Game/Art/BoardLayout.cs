using Velmora.Engine;

namespace Velmora.Game.Art;

/// <summary>
/// Where everything sits on the standard cross-shaped board, in grid cells. The arms are three cells
/// wide; each corner holds a 6 x 6 base. Red's base is top left, then clockwise green, yellow, blue,
/// and pawns travel clockwise. Each colour's path has 57 places: its start square, 50 more track
/// squares, its 5 home-column squares and its home triangle.
/// </summary>
public static class BoardLayout
{
    public const int GridSize = 15;
    public const int TrackLength = 52;
    public const int PathLength = 57;
    public const int HomeColumnLength = 5;

    /// <summary>Track squares ahead of a start square to its colour's star (safe) square.</summary>
    public const int StarOffset = 8;

    /// <summary>Track squares between one colour's start square and the next colour's.</summary>
    public const int StartSpacing = 13;

    /// <summary>The 52 track squares clockwise, beginning with red's start square.</summary>
    public static IReadOnlyList<GridCell> Track { get; } = BuildTrack();

    public static int StartIndex(BoardColor color) => (int)color * StartSpacing;

    /// <summary>
    /// The colour of a board seat, for boards that number their seats clockwise from the bottom arm
    /// (seat 0 bottom: blue, 1 left: red, 2 top: green, 3 right: yellow).
    /// </summary>
    public static BoardColor ColorAtSeat(int boardSeat)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boardSeat);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(boardSeat, 3);
        return (BoardColor)((boardSeat + 3) % 4);
    }

    public static GridCell StartCell(BoardColor color) => Track[StartIndex(color)];

    public static GridCell StarCell(BoardColor color) => Track[StartIndex(color) + StarOffset];

    /// <summary>The five squares of the colour's home column, from the track towards the centre.</summary>
    public static IReadOnlyList<GridCell> HomeColumn(BoardColor color)
    {
        var cells = new GridCell[HomeColumnLength];
        for (var i = 0; i < HomeColumnLength; i++)
        {
            var k = i + 1;
            cells[i] = color switch
            {
                BoardColor.Red => new GridCell(k, 7),
                BoardColor.Green => new GridCell(7, k),
                BoardColor.Yellow => new GridCell(14 - k, 7),
                BoardColor.Blue => new GridCell(7, 14 - k),
                _ => throw new ArgumentOutOfRangeException(nameof(color), color, null),
            };
        }

        return cells;
    }

    /// <summary>The top-left cell of the colour's 6 x 6 base.</summary>
    public static GridCell BaseCorner(BoardColor color) => color switch
    {
        BoardColor.Red => new GridCell(0, 0),
        BoardColor.Green => new GridCell(9, 0),
        BoardColor.Yellow => new GridCell(9, 9),
        BoardColor.Blue => new GridCell(0, 9),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, null),
    };

    /// <summary>The centre of pawn spot 0 to 3 inside the colour's base, in grid units.</summary>
    public static Vector2 BaseSpot(BoardColor color, int spot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(spot);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(spot, 3);
        var corner = BaseCorner(color);
        return new Vector2(corner.Column + 2f + (spot % 2 * 2f), corner.Row + 2f + (spot / 2 * 2f));
    }

    /// <summary>The centre of the colour's home triangle in the middle of the board, in grid units.</summary>
    public static Vector2 HomeCenter(BoardColor color) => color switch
    {
        // The centroid of each triangle of the 3 x 3 centre square (6..9 in grid units).
        BoardColor.Red => new Vector2(6f + 1f / 2f, 7.5f),
        BoardColor.Green => new Vector2(7.5f, 6f + 1f / 2f),
        BoardColor.Yellow => new Vector2(9f - 1f / 2f, 7.5f),
        BoardColor.Blue => new Vector2(7.5f, 9f - 1f / 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, null),
    };

    /// <summary>The colour's 57 places in grid units: start square first, home triangle last.</summary>
    public static IReadOnlyList<Vector2> Path(BoardColor color)
    {
        var points = new List<Vector2>(PathLength);
        var start = StartIndex(color);
        for (var i = 0; i <= TrackLength - 2; i++)
        {
            points.Add(Track[(start + i) % TrackLength].Center);
        }

        foreach (var cell in HomeColumn(color))
        {
            points.Add(cell.Center);
        }

        points.Add(HomeCenter(color));
        return points;
    }

    public static bool IsStartCell(GridCell cell) => Enum.GetValues<BoardColor>().Any(c => StartCell(c) == cell);

    public static bool IsStarCell(GridCell cell) => Enum.GetValues<BoardColor>().Any(c => StarCell(c) == cell);

    private static GridCell[] BuildTrack()
    {
        var cells = new List<GridCell>(TrackLength);

        void Run(int c0, int r0, int dc, int dr, int count)
        {
            for (var i = 0; i < count; i++)
            {
                cells.Add(new GridCell(c0 + (dc * i), r0 + (dr * i)));
            }
        }

        Run(1, 6, 1, 0, 5);    // red's arm, outwards to the centre
        Run(6, 5, 0, -1, 6);   // up the left side of green's arm
        Run(7, 0, 1, 0, 1);    // across its end
        Run(8, 0, 0, 1, 6);    // down the right side
        Run(9, 6, 1, 0, 6);    // out along the top of yellow's arm
        Run(14, 7, 0, 1, 1);
        Run(14, 8, -1, 0, 6);
        Run(8, 9, 0, 1, 6);    // down blue's arm
        Run(7, 14, -1, 0, 1);
        Run(6, 14, 0, -1, 6);
        Run(5, 8, -1, 0, 6);   // back out along red's arm
        Run(0, 7, 0, -1, 2);
        return [.. cells];
    }
}
