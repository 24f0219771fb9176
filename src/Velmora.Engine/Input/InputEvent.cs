namespace Velmora.Engine.Input;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Character,
    KeyDown,
}

/// <summary>One input event from the window, in canvas coordinates.</summary>
/// <remarks><see cref="Shift"/> tells whether a shift key was held with a key press (Shift+Tab walks back).</remarks>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, char Character = '\0', Key Key = Key.None, bool Shift = false)
{
    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);

    public static InputEvent Down(Vector2 p) => new(InputEventKind.PointerDown, p);

    public static InputEvent Up(Vector2 p) => new(InputEventKind.PointerUp, p);

    public static InputEvent Char(char c) => new(InputEventKind.Character, Character: c);

    public static InputEvent KeyPress(Key k, bool shift = false) => new(InputEventKind.KeyDown, Key: k, Shift: shift);
}
