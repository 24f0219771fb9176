using Velmora.Engine;

namespace Velmora.Game.Art;

/// <summary>
/// Maps the board grid to the canvas for a board picture drawn at <see cref="PictureRect"/>. The
/// picture has a frame round the grid (<see cref="FrameFraction"/> of its side on each edge), so the
/// 15 x 15 grid fills the picture less that frame. Positions are canvas points (Y down); the
/// <c>Anchored</c> forms are relative to the picture's centre, which is what a child node anchored at
/// the centre of the board node uses as its anchored position.
/// </summary>
public sealed class BoardGeometry
{
    /// <summary>The frame's width on each side, as a fraction of the picture's side.</summary>
    public const float FrameFraction = BoardPainter.FramePixels / (float)BoardPainter.DesignSize;

    public BoardGeometry(Rect pictureRect)
    {
        PictureRect = pictureRect;
        var frameX = pictureRect.Width * FrameFraction;
        var frameY = pictureRect.Height * FrameFraction;
        GridRect = new Rect(pictureRect.X + frameX, pictureRect.Y + frameY, pictureRect.Width - (2 * frameX), pictureRect.Height - (2 * frameY));
    }

    public Rect PictureRect { get; }

    /// <summary>The part of the picture the 15 x 15 grid covers.</summary>
    public Rect GridRect { get; }

    public float CellWidth => GridRect.Width / BoardLayout.GridSize;

    public float CellHeight => GridRect.Height / BoardLayout.GridSize;

    /// <summary>A point given in grid units (a cell spans one unit) on the canvas.</summary>
    public Vector2 ToCanvas(Vector2 gridPoint) =>
        new(GridRect.X + (gridPoint.X * CellWidth), GridRect.Y + (gridPoint.Y * CellHeight));

    /// <summary>A point in grid units relative to the picture's centre.</summary>
    public Vector2 ToAnchored(Vector2 gridPoint) => ToCanvas(gridPoint) - PictureRect.Center;

    public Vector2 CellCenter(int column, int row) => ToCanvas(new GridCell(column, row).Center);

    public Vector2 CellCenter(GridCell cell) => ToCanvas(cell.Center);

    public Vector2 CellAnchored(GridCell cell) => ToAnchored(cell.Center);

    public Rect CellRect(int column, int row) =>
        new(GridRect.X + (column * CellWidth), GridRect.Y + (row * CellHeight), CellWidth, CellHeight);

    public Vector2 BaseSpot(BoardColor color, int spot) => ToCanvas(BoardLayout.BaseSpot(color, spot));

    public Vector2 HomeCenter(BoardColor color) => ToCanvas(BoardLayout.HomeCenter(color));

    /// <summary>The colour's 57 path places (start square first, home last) as anchored positions.</summary>
    public IReadOnlyList<Vector2> PathAnchored(BoardColor color) => [.. BoardLayout.Path(color).Select(ToAnchored)];
}
