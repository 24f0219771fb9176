using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard each frame and queues them as engine input events in the order
/// they happened, with the pointer mapped from window pixels to canvas coordinates through the letterbox.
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
    private readonly List<WindowEvent> _frame = [];
    private Vector2? _lastPointer;

    public InputMapper(InputSystem input) => _input = input;

    public void Poll(Letterbox letterbox)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, mouse.Y);
        _frame.Clear();
        if (WindowEventQueue.IsInstalled)
        {
            while (WindowEventQueue.TryDequeue(out var e))
            {
                _frame.Add(e);
            }
        }
        else
        {
            ReadFrameState(pointer);
        }

        Deliver(_frame, letterbox, pointer);
    }

    /// <summary>
    /// Hands one frame's window events to the engine in the order they happened, each press and release
    /// where the pointer was at that moment, then moves the pointer to where it is now. Typing and then
    /// clicking a form's button must reach the form in that order, or the click sees the text without
    /// its last characters.
    /// </summary>
    public void Deliver(IEnumerable<WindowEvent> frame, Letterbox letterbox, Vector2 pointerNow)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var e in frame)
        {
            switch (e.Kind)
            {
                case WindowEventKind.ButtonDown or WindowEventKind.ButtonUp:
                    var at = letterbox.ToCanvas(new Vector2(e.Position.X, e.Position.Y));
                    MoveTo(at);
                    _input.Enqueue(e.Kind == WindowEventKind.ButtonDown ? InputEvent.Down(at) : InputEvent.Up(at));
                    break;
                case WindowEventKind.Character when System.Text.Rune.IsValid(e.Value):
                    foreach (var c in char.ConvertFromUtf32(e.Value))
                    {
                        _input.Enqueue(InputEvent.Char(c));
                    }

                    break;
                case WindowEventKind.KeyDown when KeyOf.TryGetValue((KeyboardKey)e.Value, out var key):
                    _input.Enqueue(InputEvent.KeyPress(key, e.Shift));
                    break;

                // Holding backspace keeps deleting, as text boxes do everywhere.
                case WindowEventKind.KeyRepeat when (KeyboardKey)e.Value == KeyboardKey.Backspace:
                    _input.Enqueue(InputEvent.KeyPress(Key.Backspace));
                    break;
            }
        }

        MoveTo(letterbox.ToCanvas(pointerNow));
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        if (_lastPointer != canvasPoint)
        {
            _lastPointer = canvasPoint;
            _input.Enqueue(InputEvent.Move(canvasPoint));
        }
    }

    /// <summary>
    /// Without the hooks only the frame's end state is known, not the order within it: the characters and
    /// keys of the frame are taken first, since a click usually ends what was typed (a form's button).
    /// </summary>
    private void ReadFrameState(Vector2 pointer)
    {
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            _frame.Add(WindowEvent.Typed(cp));
        }

        // Raylib queues every key press of the frame, so a press and release inside one frame still counts.
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            _frame.Add(WindowEvent.Key(k, shift: shift));
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _frame.Add(WindowEvent.Key((int)KeyboardKey.Backspace, repeat: true));
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _frame.Add(WindowEvent.Button(true, new System.Numerics.Vector2(pointer.X, pointer.Y)));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _frame.Add(WindowEvent.Button(false, new System.Numerics.Vector2(pointer.X, pointer.Y)));
        }
    }
}
