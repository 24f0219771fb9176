namespace Velmora.Desktop.Hosting;

/// <summary>
/// The window's first size: the largest portrait 9:16 window that fits the screen's work area (the
/// screen without its panels and docks), with room left for the title bar. A size the player chose
/// earlier is kept while it still fits.
/// </summary>
public static class WindowFit
{
    /// <summary>Height kept free for the window's title bar and frame, which the work area does not count.</summary>
    public const int DecorationHeight = 48;

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public static (int Width, int Height) Largest(int workWidth, int workHeight)
    {
        var height = Math.Min(workHeight - DecorationHeight, workWidth * 16 / 9);
        height = Math.Max(MinHeight, height - (height % 16));
        return (height * 9 / 16, height);
    }

    /// <summary>The remembered size when it fits the work area, otherwise the largest that fits.</summary>
    public static (int Width, int Height) Choose((int Width, int Height)? remembered, int workWidth, int workHeight)
    {
        if (remembered is { } r && r.Width >= MinWidth && r.Height >= MinHeight && r.Width <= workWidth && r.Height <= workHeight - DecorationHeight)
        {
            return r;
        }

        return Largest(workWidth, workHeight);
    }
}
