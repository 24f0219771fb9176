namespace Velmora.Desktop.Text;

/// <summary>
/// A glyph's outline as closed polygons: curves are cut into short straight pieces as they arrive, so the
/// rasteriser only ever sees line segments. Coordinates are in pixels with y growing downwards.
/// </summary>
public sealed class GlyphPath
{
    /// <summary>How far a flattened curve may stray from the true one, in pixels.</summary>
    private const float Tolerance = 0.2f;

    private readonly List<(float X0, float Y0, float X1, float Y1)> _lines = [];
    private float _startX;
    private float _startY;
    private float _x;
    private float _y;
    private bool _open;

    public IReadOnlyList<(float X0, float Y0, float X1, float Y1)> Lines => _lines;

    public float MinX { get; private set; } = float.MaxValue;
    public float MinY { get; private set; } = float.MaxValue;
    public float MaxX { get; private set; } = float.MinValue;
    public float MaxY { get; private set; } = float.MinValue;

    public bool IsEmpty => _lines.Count == 0;

    public void MoveTo(float x, float y)
    {
        Close();
        _startX = _x = x;
        _startY = _y = y;
        _open = true;
    }

    public void LineTo(float x, float y)
    {
        Add(_x, _y, x, y);
        _x = x;
        _y = y;
    }

    public void QuadraticTo(float cx, float cy, float x, float y)
    {
        var steps = Steps(MathF.Abs(_x - (2 * cx) + x) + MathF.Abs(_y - (2 * cy) + y));
        float x0 = _x, y0 = _y;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            LineTo((u * u * x0) + (2 * u * t * cx) + (t * t * x), (u * u * y0) + (2 * u * t * cy) + (t * t * y));
        }
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var bend = MathF.Max(
            MathF.Abs(_x - (2 * c1x) + c2x) + MathF.Abs(_y - (2 * c1y) + c2y),
            MathF.Abs(c1x - (2 * c2x) + x) + MathF.Abs(c1y - (2 * c2y) + y));
        var steps = Steps(bend * 1.5f);
        float x0 = _x, y0 = _y;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            LineTo(
                (u * u * u * x0) + (3 * u * u * t * c1x) + (3 * u * t * t * c2x) + (t * t * t * x),
                (u * u * u * y0) + (3 * u * u * t * c1y) + (3 * u * t * t * c2y) + (t * t * t * y));
        }
    }

    /// <summary>Ends the current contour, joining it back to where it began.</summary>
    public void Close()
    {
        if (_open && (_x != _startX || _y != _startY))
        {
            Add(_x, _y, _startX, _startY);
        }

        _x = _startX;
        _y = _startY;
        _open = false;
    }

    // A curve's second difference bounds its deviation from the chord; enough pieces keep it under the tolerance.
    private static int Steps(float secondDifference) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(secondDifference / (8 * Tolerance))), 1, 64);

    private void Add(float x0, float y0, float x1, float y1)
    {
        if (x0 == x1 && y0 == y1)
        {
            return;
        }

        _lines.Add((x0, y0, x1, y1));
        MinX = MathF.Min(MinX, MathF.Min(x0, x1));
        MaxX = MathF.Max(MaxX, MathF.Max(x0, x1));
        MinY = MathF.Min(MinY, MathF.Min(y0, y1));
        MaxY = MathF.Max(MaxY, MathF.Max(y0, y1));
    }
}
