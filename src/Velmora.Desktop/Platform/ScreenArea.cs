using Raylib_cs;

namespace Velmora.Desktop.Platform;

/// <summary>The primary screen's work area (the screen less its panels and docks), in pixels.</summary>
public static unsafe class ScreenArea
{
    /// <summary>Asks the windowing library (once it has started); null when it cannot be asked.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        var primary = RaylibInternals.Find("glfwGetPrimaryMonitor");
        var workArea = RaylibInternals.Find("glfwGetMonitorWorkarea");
        if (primary == 0 || workArea == 0)
        {
            return null;
        }

        var monitor = ((delegate* unmanaged[Cdecl]<nint>)primary)();
        if (monitor == 0)
        {
            return null;
        }

        int x, y, w, h;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)workArea)(monitor, &x, &y, &w, &h);
        return w > 0 && h > 0 ? (x, y, w, h) : null;
    }

    /// <summary>The whole monitor the window is on, from Raylib, for when the work area is unknown.</summary>
    public static (int X, int Y, int Width, int Height) CurrentMonitor()
    {
        var m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }
}
