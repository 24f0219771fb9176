/*
 * Selects how InputMapper.Deliver handles a window event; key releases have no kind.
 */
namespace Velmora.Desktop.Input;

public enum WindowEventKind
{
    ButtonDown,
    ButtonUp,
    Character,
    KeyDown,
    KeyRepeat,
}
