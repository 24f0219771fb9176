using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Input;

/// <summary>One thing the player did in the window, as the windowing library reported it.</summary>
/// <param name="Kind">A left-button press or release, a typed character, or a key going down or repeating.</param>
/// <param name="Position">Where the pointer was, in window pixels (buttons only).</param>
/// <param name="Value">The typed codepoint (characters) or the Raylib key code (keys).</param>
/// <param name="Shift">A shift key was held (keys only).</param>
public readonly record struct WindowEvent(WindowEventKind Kind, NVector2 Position = default, int Value = 0, bool Shift = false)
{
    public static WindowEvent Button(bool down, NVector2 at) => new(down ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp, at);

    public static WindowEvent Typed(int codepoint) => new(WindowEventKind.Character, Value: codepoint);

    public static WindowEvent Key(int raylibKey, bool repeat = false, bool shift = false) =>
        new(repeat ? WindowEventKind.KeyRepeat : WindowEventKind.KeyDown, Value: raylibKey, Shift: shift);
}
