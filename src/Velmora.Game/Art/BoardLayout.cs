using Velmora.Engine;
using Velmora.Rules;

namespace Velmora.Game.Art;

/// <summary>
/// Where everything sits on the standard cross-shaped board, in grid cells. The arms are three cells
/// wide; each corner holds a 6 x 6 base. Red plays from the bottom arm (its base bottom left), then
/// clockwise green from the left, yellow from the top and blue from the right, and pawns travel
/// clockwise; board seat k is colour k. Each colour's path has 57 places: its start square, 50 more
/// track squares, its 5 home-column squares and its home triangle.
/// </summary>
public static class BoardLayout
{
    public const int GridSize = StandardBoard.GridSize;
    public const int TrackLength = StandardBoard.TrackLength;
    public const int PathLength = StandardBoard.PathLength;
    public const int HomeColumnLength = StandardBoard.HomeColumnLength;

    /// <summary>Track squares ahead of a start square to its colour's star (safe) square.</summary>
    public const int StarOffset = StandardBoard.StarOffset;

    /// <summary>Track squares between one colour's start square and the next colour's.</summary>
    public const int StartSpacing = StandardBoard.SeatSpacing;

    /// <summary>The 52 track squares clockwise, beginning with red's start square (the rules' board).</summary>
    public static IReadOnlyList<GridCell> Track { get; } = [.. StandardBoard.Track.Select(ToCell)];

    public static int StartIndex(BoardColor color) => (int)color * StartSpacing;

    /// <summary>The colour of board seat 0 to 3, numbered clockwise from the bottom arm.</summary>
    public static BoardColor ColorAtSeat(int boardSeat)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boardSeat);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(boardSeat, 3);
        return (BoardColor)boardSeat;
    }

    public static GridCell StartCell(BoardColor color) => Track[StartIndex(color)];

    public static GridCell StarCell(BoardColor color) => Track[StartIndex(color) + StarOffset];

    /// <summary>The five squares of the colour's home column, from the track towards the centre.</summary>
    public static IReadOnlyList<GridCell> HomeColumn(BoardColor color) => [.. StandardBoard.HomeColumn((int)color).Select(ToCell)];

    /// <summary>The top-left cell of the colour's 6 x 6 base.</summary>
    public static GridCell BaseCorner(BoardColor color) => color switch
    {
        BoardColor.Red => new GridCell(0, 9),
        BoardColor.Green => new GridCell(0, 0),
        BoardColor.Yellow => new GridCell(9, 0),
        BoardColor.Blue => new GridCell(9, 9),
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

    /// <summary>
    /// The centre of the colour's home triangle in the middle of the board, in grid units: the
    /// triangle's centroid, which is also the centre of the centre square's cell on that side.
    /// </summary>
    public static Vector2 HomeCenter(BoardColor color) => color switch
    {
        BoardColor.Red => new Vector2(7.5f, 8.5f),
        BoardColor.Green => new Vector2(6.5f, 7.5f),
        BoardColor.Yellow => new Vector2(7.5f, 6.5f),
        BoardColor.Blue => new Vector2(8.5f, 7.5f),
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

    private static GridCell ToCell(BoardSquare square) => new(square.Column, square.Row);
}
