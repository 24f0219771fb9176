using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard each frame and queues them as engine input events, with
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
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
        (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8),
        (KeyboardKey.Kp9, Key.Digit9),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Raylib, k => k.Engine);

    private readonly InputSystem _input;
    private Vector2? _lastPointer;

    public InputMapper(InputSystem input) => _input = input;

    public void Poll(Letterbox letterbox)
    {
        var mouse = Raylib.GetMousePosition();
        var p = letterbox.ToCanvas(new Vector2(mouse.X, mouse.Y));
        if (!MouseButtonQueue.IsInstalled && _lastPointer != p)
        {
            _lastPointer = p;
            _input.Enqueue(InputEvent.Move(p));
        }

        if (MouseButtonQueue.IsInstalled)
        {
            while (MouseButtonQueue.TryDequeue(out var down, out var at))
            {
                var q = letterbox.ToCanvas(new Vector2(at.X, at.Y));
                if (_lastPointer != q)
                {
                    _lastPointer = q;
                    _input.Enqueue(InputEvent.Move(q));
                }

                _input.Enqueue(down ? InputEvent.Down(q) : InputEvent.Up(q));
            }

            if (_lastPointer != p)
            {
                _lastPointer = p;
                _input.Enqueue(InputEvent.Move(p));
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                _input.Enqueue(InputEvent.Down(p));
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                _input.Enqueue(InputEvent.Up(p));
            }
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

        // The window queues every key press of the frame, so a press and release inside one frame
        // (a quick tap, a script) still counts; reading the key states once a frame would lose it.
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyOf.TryGetValue(k, out var key))
            {
                _input.Enqueue(InputEvent.KeyPress(key, shift));
            }
        }

        // Holding backspace keeps deleting, as text boxes do everywhere.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _input.Enqueue(InputEvent.KeyPress(Key.Backspace));
        }
    }
}
