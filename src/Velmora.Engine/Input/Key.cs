namespace Velmora.Engine.Input;

public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
}
