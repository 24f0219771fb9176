/*
 * Builds the board texture by laying fills over one another on a single canvas, so the order of
 * calls in Paint decides what stays visible. The frame and white track go down first, each colour
 * then adds its base and marks its own squares, and the centre comes last, over the crossing of
 * the arms. BoardLayout supplies positions in grid cells; G and CellBounds turn them into design
 * units, and the canvas scales those to texture pixels. The canvas is the only state, passed from
 * step to step.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>
/// Draws the whole board as one picture: frame, bases, track, home columns and centre. It is designed on
/// a <see cref="DesignSize"/> grid and painted at <see cref="TextureSize"/>, the size the match screen
/// shows it at, so no pixel is painted or held that the screen would only shrink away.
/// </summary>
public static class BoardPainter
{
    public const int TextureSize = 704;
    /// <summary>
    /// Coordinates, radii and shadow sizes below are in these units. Changing TextureSize alone
    /// rescales the whole picture, while changing this alters CellPixels but not the sizes written
    /// as plain numbers.
    /// </summary>
    public const int DesignSize = 960;
    /// <summary>The frame round the grid and a grid cell's side, in design units.</summary>
    public const int FramePixels = 30;
    /// <summary>
    /// (960 - 60) / 15 = 60 exactly. The division is on integers, so sizes that leave a remainder
    /// would make the grid stop short of the frame's right and bottom edges.
    /// </summary>
    public const int CellPixels = (DesignSize - (2 * FramePixels)) / BoardLayout.GridSize;

    public static Texture Paint()
    {
        // The cast keeps the division in floating point: 704 / 960 is about 0.733, where integer
        // division would give a scale of 0.
        var canvas = new PixelCanvas(TextureSize, TextureSize, TextureSize / (float)DesignSize);
        PaintFrame(canvas);
        PaintArms(canvas);
        foreach (var color in Enum.GetValues<BoardColor>())
        {
            PaintBase(canvas, color);
            PaintHomeColumn(canvas, color);
            // Start and star squares belong to the track, so PaintArms has already laid white
            // squares there. The coloured start square must come later to cover its white one, and
            // the star needs the white beneath it.
            PaintStart(canvas, color);
            PaintStar(canvas, BoardLayout.StarCell(color));
            PaintHomeEntryArrow(canvas, color);
        }

        PaintCentre(canvas);
        return canvas.ToTexture("board");
    }

    /// <summary>
    /// Maps a grid coordinate on either axis to design units: 0 gives 30, 6 gives 390 and 15 gives
    /// 930, the frame's inner edge. Fractions are valid, so a column plus 0.5 gives the middle of
    /// its cell.
    /// </summary>
    private static float G(float gridUnits) => FramePixels + (gridUnits * CellPixels);

    /// <summary>
    /// The cell's square widened by grow on each side, passed to fills as their bounds. Cell (0, 0)
    /// gives a 68-unit square at (26, 26), which leaves a margin for soft edges.
    /// </summary>
    private static Rect CellBounds(GridCell cell, float grow = 4) =>
        new(G(cell.Column) - grow, G(cell.Row) - grow, CellPixels + (2 * grow), CellPixels + (2 * grow));

    private static void PaintFrame(PixelCanvas canvas)
    {
        float s = DesignSize;
        canvas.Fill(Shapes.Box(0, 0, s, s, 38), Paints.Linear(0, 0, Palette.FrameLight, s, s, Palette.FrameDark));
        // A thin lit bevel along the frame's top edge.
        canvas.Fill(Shapes.Outline(Shapes.Box(3, 3, s - 6, s - 6, 35), 2), Rgba.White, opacity: 0.18f);

        var inner = Shapes.Box(FramePixels, FramePixels, s - (2 * FramePixels), s - (2 * FramePixels), 10);
        // The shadow goes down before the cream panel, which then hides all but the part that
        // spills onto the frame.
        canvas.Fill(Shapes.Offset(inner, 0, 5), Rgba.Black, softness: 16, opacity: 0.55f);
        canvas.Fill(inner, Palette.BoardCream);
    }

    private static void PaintArms(PixelCanvas canvas)
    {
        // The grid lines are the gaps between white squares laid on a grey ground.
        var line = Palette.GridLine;
        // The two strips are 180 x 900 and 900 x 180 units and overlap in the middle 3 x 3 cells,
        // which PaintCentre paints over later.
        canvas.Fill(Shapes.Box(G(6), G(0), 3 * CellPixels, 15 * CellPixels), line);
        canvas.Fill(Shapes.Box(G(0), G(6), 15 * CellPixels, 3 * CellPixels), line);
        foreach (var cell in BoardLayout.Track)
        {
            PaintSquare(canvas, cell, Paints.Linear(0, G(cell.Row), Palette.TrackWhite, 0, G(cell.Row + 1), Rgba.Hex("#F1F3F8")));
        }
    }

    private static void PaintSquare(PixelCanvas canvas, GridCell cell, Paint paint)
    {
        // Neighbouring squares each give up 1.5 units, so the grid line between them is 3 units
        // wide, about 2.2 texture pixels.
        const float inset = 1.5f;
        var shape = Shapes.Box(G(cell.Column) + inset, G(cell.Row) + inset, CellPixels - (2 * inset), CellPixels - (2 * inset), 5);
        canvas.Fill(shape, paint, bounds: CellBounds(cell));
    }

    private static Paint ColourSquare(BoardColor color, GridCell cell)
    {
        var c = Palette.Of(color);
        // The gradient is tied to the cell's own top and bottom edges, so squares shade alike
        // whatever their row.
        return Paints.Linear(0, G(cell.Row), c.Lighter(0.12f), 0, G(cell.Row + 1), c.Darker(0.08f));
    }

    private static void PaintHomeColumn(PixelCanvas canvas, BoardColor color)
    {
        // Home squares are not part of Track, so until now these cells show just the grey ground.
        foreach (var cell in BoardLayout.HomeColumn(color))
        {
            PaintSquare(canvas, cell, ColourSquare(color, cell));
        }
    }

    private static void PaintStart(PixelCanvas canvas, BoardColor color)
    {
        var cell = BoardLayout.StartCell(color);
        PaintSquare(canvas, cell, ColourSquare(color, cell));
        var (dx, dy) = Travel(color);
        PaintArrow(canvas, cell, dx, dy, Rgba.White, 0.95f);
    }

    private static void PaintHomeEntryArrow(PixelCanvas canvas, BoardColor color)
    {
        // On the last track square before the home column, an arrow in the colour points inwards.
        var column = BoardLayout.HomeColumn(color);
        // This is the last track square that BoardLayout.Path visits before the home column; the
        // remainder wraps the index for colours that start later in the list. Red starts at 0 and
        // gets index 50 of 52, since square 51 is not on its path.
        var entry = BoardLayout.Track[(BoardLayout.StartIndex(color) + BoardLayout.TrackLength - 2) % BoardLayout.TrackLength];
        // The first home square adjoins the entry square, so the difference is a single step.
        // Red's column runs up from the bottom arm, which gives (0, -1) because rows grow
        // downwards.
        var dx = column[0].Column - entry.Column;
        var dy = column[0].Row - entry.Row;
        PaintArrow(canvas, entry, dx, dy, Palette.Of(color), 0.85f);
    }

    /// <summary>
    /// Gets the direction of play from the step between the start square and the next one. The
    /// index is not wrapped, so a start square must not be the last entry of Track.
    /// </summary>
    private static (int Dx, int Dy) Travel(BoardColor color)
    {
        var path = BoardLayout.Track;
        var start = BoardLayout.StartIndex(color);
        var next = path[start + 1];
        return (next.Column - path[start].Column, next.Row - path[start].Row);
    }

    private static void PaintArrow(PixelCanvas canvas, GridCell cell, int dx, int dy, Rgba color, float opacity)
    {
        var cx = G(cell.Column + 0.5f);
        var cy = G(cell.Row + 0.5f);
        // With u = 60 the shaft begins 15.6 units behind the centre and the tip lies 16.8 ahead of
        // it, well within the cell's half width of 30 in each direction.
        var u = CellPixels;
        // An arrow pointing along +x, then turned to the direction of travel.
        var arrow = Shapes.Union(
            Shapes.Capsule(cx - (0.26f * u), cy, cx + (0.12f * u), cy, 0.055f * u),
            Shapes.Grow(Shapes.Polygon(cx + (0.28f * u), cy, cx + (0.04f * u), cy - (0.2f * u), cx + (0.04f * u), cy + (0.2f * u)), 1.5f));
        // Atan2 gives 0 for a step of (1, 0) and minus a quarter turn for (0, -1), which points
        // up. The shadow is shifted after the turn, so it falls below the arrow whichever way that
        // points.
        var turned = Shapes.Rotate(arrow, cx, cy, MathF.Atan2(dy, dx));
        canvas.Fill(Shapes.Offset(turned, 0, 1.5f), Rgba.Black, softness: 3, opacity: 0.15f, bounds: CellBounds(cell));
        canvas.Fill(turned, color, opacity: opacity, bounds: CellBounds(cell));
    }

    private static void PaintStar(PixelCanvas canvas, GridCell cell)
    {
        var cx = G(cell.Column + 0.5f);
        var cy = G(cell.Row + 0.5f);
        // The points reach 21.6 units from the centre, plus 1 from growing, so the star stays
        // inside its 60-unit cell.
        var star = Shapes.Grow(Shapes.Star(cx, cy, 0.36f * CellPixels, 0.16f * CellPixels), 1f);
        var bounds = CellBounds(cell);
        canvas.Fill(Shapes.Offset(star, 0, 2), Rgba.Black, softness: 4, opacity: 0.18f, bounds: bounds);
        canvas.Fill(star, Paints.Linear(0, cy - 20, Palette.StarGrey.Lighter(0.25f), 0, cy + 20, Palette.StarGrey.Darker(0.1f)), bounds: bounds);
        canvas.Fill(Shapes.Outline(star, 1.5f), Palette.StarGrey.Darker(0.35f), opacity: 0.8f, bounds: bounds);
    }

    private static void PaintBase(PixelCanvas canvas, BoardColor color)
    {
        var corner = BoardLayout.BaseCorner(color);
        var c = Palette.Of(color);
        var x = G(corner.Column);
        var y = G(corner.Row);
        var side = 6f * CellPixels;
        // Leaves 8 units round the 360-unit base for its shadow.
        var bounds = new Rect(x - 8, y - 8, side + 16, side + 16);

        var outer = Shapes.Box(x + 3, y + 3, side - 6, side - 6, 18);
        canvas.Fill(Shapes.Offset(outer, 0, 3), Rgba.Black, softness: 8, opacity: 0.3f, bounds: bounds);
        canvas.Fill(outer, Paints.Radial(x + (side * 0.35f), y + (side * 0.3f), side * 0.9f, c.Lighter(0.18f), c.Darker(0.12f)), bounds: bounds);
        canvas.Fill(Shapes.Outline(Shapes.Grow(outer, -2), 2), Rgba.White, opacity: 0.25f, bounds: bounds);

        // The yard is the middle 4 x 4 cells of the base, which leaves a coloured border one cell
        // wide, or 60 units.
        var yard = Shapes.Box(x + CellPixels, y + CellPixels, 4 * CellPixels, 4 * CellPixels, 22);
        canvas.Fill(Shapes.Offset(yard, 0, 2), c.Darker(0.45f), softness: 6, opacity: 0.5f, bounds: bounds);
        canvas.Fill(yard, Paints.Linear(0, y + CellPixels, Rgba.White, 0, y + (5 * CellPixels), Rgba.Hex("#EEF0F5")), bounds: bounds);
        // A soft inner shadow under the yard's top edge makes it read as sunk into the base.
        canvas.Fill(Shapes.Subtract(yard, Shapes.Offset(yard, 0, 5)), Rgba.Black, softness: 6, opacity: 0.12f, bounds: bounds);

        for (var spot = 0; spot < 4; spot++)
        {
            var p = BoardLayout.BaseSpot(color, spot);
            var cx = G(p.X);
            var cy = G(p.Y);
            // BaseSpot sets the centres 120 units apart and 60 inside the yard's edge, so a radius
            // of 40.8 leaves 38.4 between neighbouring spots and 19.2 to the edge.
            var r = 0.68f * CellPixels;
            canvas.Fill(Shapes.Circle(cx, cy + 2, r), c.Darker(0.5f), softness: 5, opacity: 0.35f, bounds: bounds);
            canvas.Fill(Shapes.Circle(cx, cy, r), Paints.Linear(0, cy - r, c.Lighter(0.1f), 0, cy + r, c.Darker(0.15f)), bounds: bounds);
            // The inner disc reverses the outer one's shading, dark at the top and light below, so
            // the spot looks hollow.
            canvas.Fill(Shapes.Circle(cx, cy, r * 0.72f), Paints.Linear(0, cy - r, c.Darker(0.2f), 0, cy + r, c.Lighter(0.25f)), bounds: bounds);
            canvas.Fill(Shapes.Outline(Shapes.Circle(cx, cy, r), 1.5f), Rgba.White, opacity: 0.35f, bounds: bounds);
        }
    }

    private static void PaintCentre(PixelCanvas canvas)
    {
        // The centre square runs from 390 to 570 on both axes, so the triangles meet at (480,
        // 480).
        float x0 = G(6), y0 = G(6), x1 = G(9), y1 = G(9);
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        var bounds = new Rect(x0 - 4, y0 - 4, x1 - x0 + 8, y1 - y0 + 8);
        canvas.Fill(Shapes.Box(x0, y0, x1 - x0, y1 - y0), Palette.GridLine, bounds: bounds);

        const float gap = 1.5f;
        // Each base corner is pulled in by 1.5 on one axis and 3 on the other, which leaves grey
        // lines along the diagonals. They narrow to nothing at the shared tip, so the medallion
        // has to be painted after the triangles to cover that point.
        Triangle(BoardColor.Red, x0 + (2 * gap), y1 - gap, x1 - (2 * gap), y1 - gap);
        Triangle(BoardColor.Green, x0 + gap, y0 + (2 * gap), x0 + gap, y1 - (2 * gap));
        Triangle(BoardColor.Yellow, x0 + (2 * gap), y0 + gap, x1 - (2 * gap), y0 + gap);
        Triangle(BoardColor.Blue, x1 - gap, y0 + (2 * gap), x1 - gap, y1 - (2 * gap));

        // A small gold medallion where the four homes meet.
        canvas.Fill(Shapes.Circle(cx, cy + 2, 13), Rgba.Black, softness: 6, opacity: 0.3f, bounds: bounds);
        canvas.Fill(Shapes.Circle(cx, cy, 12), Paints.Linear(0, cy - 12, Palette.Gold.Lighter(0.35f), 0, cy + 12, Palette.Gold.Darker(0.2f)), bounds: bounds);
        canvas.Fill(Shapes.Star(cx, cy, 8, 3.6f), Rgba.White, opacity: 0.9f, bounds: bounds);

        // Takes the two ends of the outer side and adds the board's centre as the third corner.
        // The gradient runs from that side's midpoint to the centre: for red, from (480, 568.5) to
        // (480, 480).
        void Triangle(BoardColor color, float ax, float ay, float bx, float by)
        {
            var c = Palette.Of(color);
            var shape = Shapes.Polygon(ax, ay, bx, by, cx, cy);
            var mx = (ax + bx) / 2;
            var my = (ay + by) / 2;
            canvas.Fill(shape, Paints.Linear(mx, my, c.Lighter(0.15f), cx, cy, c.Darker(0.12f)), bounds: bounds);
        }
    }
}
