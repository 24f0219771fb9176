using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Desktop.Platform;

namespace Velmora.Desktop.Input;

/// <summary>
/// Every left-button press and release, typed character and key press of the window, in the order they
/// happened. Raylib keeps the button's state at the end of each frame and its characters, keys and
/// buttons in separate lists, so a quick click inside one frame would vanish and a click that follows
/// typing in the same frame could not be told apart from one before it; this hooks the windowing
/// library's own callbacks, records each event in one queue and hands it on to Raylib's callback unchanged.
/// </summary>
public static unsafe class WindowEventQueue
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Repeat = 2;
    private const int ShiftModifier = 1;

    private static readonly Queue<WindowEvent> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _raylibChar;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;

    /// <summary>True once the hooks are in; otherwise the window reads Raylib's per-frame state.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Installs the hooks on the open window; false where the windowing library cannot be reached.</summary>
    public static bool Install()
    {
        if (IsInstalled)
        {
            return true;
        }

        var setButton = RaylibInternals.Find("glfwSetMouseButtonCallback");
        var setChar = RaylibInternals.Find("glfwSetCharCallback");
        var setKey = RaylibInternals.Find("glfwSetKeyCallback");
        var window = (nint)Raylib.GetWindowHandle();
        if (setButton == 0 || setChar == 0 || setKey == 0 || window == 0)
        {
            return false;
        }

        _raylibButton = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setButton)(window, &OnButton);
        _raylibChar = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)setChar)(window, &OnChar);
        _raylibKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setKey)(window, &OnKey);
        IsInstalled = true;
        return true;
    }

    /// <summary>The oldest recorded event not yet taken.</summary>
    public static bool TryDequeue(out WindowEvent e) => Events.TryDequeue(out e);

    // The callbacks run inside Raylib's event polling on the window thread, one event at a time in the
    // order the system sent them; the cursor callbacks of earlier events have already run, so the
    // position is where a press or release happened.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            Events.Enqueue(WindowEvent.Button(action != Release, Raylib.GetMousePosition()));
        }

        if (_raylibButton != null)
        {
            _raylibButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        Events.Enqueue(WindowEvent.Typed((int)codepoint));
        if (_raylibChar != null)
        {
            _raylibChar(window, codepoint);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action != Release)
        {
            Events.Enqueue(WindowEvent.Key(key, repeat: action == Repeat, shift: (mods & ShiftModifier) != 0));
        }

        if (_raylibKey != null)
        {
            _raylibKey(window, key, scancode, action, mods);
        }
    }
}
