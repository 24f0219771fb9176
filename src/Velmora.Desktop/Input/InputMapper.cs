using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and queues them as engine input events, with
/// the pointer mapped from window pixels to canvas coordinates through the letterbox.
/// </summary>
public sealed class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
    ];

    private readonly InputSystem _input;
    private Vector2? _lastPointer;

    public InputMapper(InputSystem input) => _input = input;

    public void Poll(Letterbox letterbox)
    {
        var mouse = Raylib.GetMousePosition();
        var p = letterbox.ToCanvas(new Vector2(mouse.X, mouse.Y));
        if (_lastPointer != p)
        {
            _lastPointer = p;
            _input.Enqueue(InputEvent.Move(p));
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _input.Enqueue(InputEvent.Down(p));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _input.Enqueue(InputEvent.Up(p));
        }

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.IsValid(cp))
            {
                foreach (var c in char.ConvertFromUtf32(cp))
                {
                    _input.Enqueue(InputEvent.Char(c));
                }
            }
        }

        foreach (var (raylibKey, key) in Keys)
        {
            // Holding backspace keeps deleting, as text boxes do everywhere.
            if (Raylib.IsKeyPressed(raylibKey) || (key == Key.Backspace && Raylib.IsKeyPressedRepeat(raylibKey)))
            {
                _input.Enqueue(InputEvent.KeyPress(key));
            }
        }
    }
}
