using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Desktop.Platform;
using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, with where the pointer was. Raylib
/// only keeps the button's state at the end of each frame, so a press and release inside one frame (a
/// quick click, a touchpad tap) would vanish; this hooks the windowing library's own button callback,
/// records each event and hands it on to Raylib's callback unchanged.
/// </summary>
public static unsafe class MouseButtonQueue
{
    private const int LeftButton = 0;
    private const int Release = 0;

    private static readonly Queue<(bool Down, NVector2 Position)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>True once the hook is in; otherwise the window reads the button state each frame.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Installs the hook on the open window; false where the windowing library cannot be reached.</summary>
    public static bool Install()
    {
        if (IsInstalled)
        {
            return true;
        }

        var setCallback = RaylibInternals.Find("glfwSetMouseButtonCallback");
        var window = (nint)Raylib.GetWindowHandle();
        if (setCallback == 0 || window == 0)
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
        _raylibCallback = set(window, &OnButton);
        IsInstalled = true;
        return true;
    }

    /// <summary>The next recorded event of the left button, oldest first.</summary>
    public static bool TryDequeue(out bool down, out NVector2 position)
    {
        if (Events.TryDequeue(out var e))
        {
            (down, position) = e;
            return true;
        }

        (down, position) = (false, default);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Runs inside Raylib's event polling on the window thread; the cursor callbacks of earlier
        // events have already run, so the position is where this press or release happened.
        if (button == LeftButton)
        {
            Events.Enqueue((action != Release, Raylib.GetMousePosition()));
        }

        if (_raylibCallback != null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }
}
