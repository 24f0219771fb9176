/*
 * Keys a key press can carry; None, the zero value, means no key.
 */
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
    F12,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
}
