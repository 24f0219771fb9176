using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Where the fixed-size canvas lands in a window of any size: scaled uniformly to fit, centred, with
/// bars on the two sides the aspect ratios leave over. Maps points both ways so a click anywhere in
/// the window reaches the canvas point under it.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(float canvasWidth, float canvasHeight, float windowWidth, float windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(canvasWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(canvasHeight);

        // A minimised window reports zero size; keep the scale positive so mapping never divides by zero.
        var scale = Math.Max(1e-4f, Math.Min(Math.Max(windowWidth, 0) / canvasWidth, Math.Max(windowHeight, 0) / canvasHeight));
        var offsetX = (windowWidth - (canvasWidth * scale)) / 2;
        var offsetY = (windowHeight - (canvasHeight * scale)) / 2;
        return new Letterbox(scale, offsetX, offsetY, canvasWidth, canvasHeight);
    }

    /// <summary>The canvas's rectangle in the window.</summary>
    public Rect Destination => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 ToCanvas(Vector2 windowPoint) =>
        new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) =>
        new((canvasPoint.X * Scale) + OffsetX, (canvasPoint.Y * Scale) + OffsetY);

    /// <summary>True when the window point falls on the canvas rather than on a bar.</summary>
    public bool Covers(Vector2 windowPoint)
    {
        var p = ToCanvas(windowPoint);
        return p.X >= 0 && p.Y >= 0 && p.X < CanvasWidth && p.Y < CanvasHeight;
    }
}
