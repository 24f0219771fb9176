using System.Collections.Concurrent;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Engine.Input;

/// <summary>
/// Queues events from the window (or a test) and, in the first phase of each frame, routes them:
/// pointers to the topmost node under them that catches input, characters and editing keys to the
/// focused input field, navigation keys to the <see cref="Navigation"/> focus. A click is a press and
/// a release over the same interactable button. A key the editing field or the focus used is not
/// reported by <see cref="WasPressed"/>, so Enter on a selected button does not also throw the dice.
/// </summary>
public sealed class InputSystem
{
    private readonly ConcurrentQueue<InputEvent> _queue = new();
    private readonly HashSet<Key> _pressedThisFrame = [];
    private Button? _pressed;
    private Button? _hovered;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The input field being edited (typed characters go into it).</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Keyboard focus across the clickable widgets of the screen: Tab, arrows, Enter.</summary>
    public FocusNavigator Navigation { get; } = new();

    /// <summary>The widget the keyboard has selected, or null.</summary>
    public Scene.Component? Selected => Navigation.Selected;

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    /// <summary>Queues a press and release at one point: a tap.</summary>
    public void Tap(Vector2 p)
    {
        Enqueue(InputEvent.Move(p));
        Enqueue(InputEvent.Down(p));
        Enqueue(InputEvent.Up(p));
    }

    public void TypeText(string text)
    {
        foreach (var c in text)
        {
            Enqueue(InputEvent.Char(c));
        }
    }

    /// <summary>Queues a key press, as the window does.</summary>
    public void Press(Key key, bool shift = false) => Enqueue(InputEvent.KeyPress(key, shift));

    /// <summary>True in the frame whose input phase saw the key pressed and nothing else used it.</summary>
    public bool WasPressed(Key key) => _pressedThisFrame.Contains(key);

    internal void Process(IReadOnlyList<Node> roots)
    {
        _pressedThisFrame.Clear();
        Navigation.UseRoots(roots);
        while (_queue.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    SetHovered(HitTest(roots, e.Position)?.GetComponentInParent<Button>());
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    Navigation.PointerPressed();
                    PointerDown(roots, e.Position);
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    PointerUp(roots, e.Position);
                    break;
                case InputEventKind.Character:
                    Focused?.Type(e.Character);
                    break;
                case InputEventKind.KeyDown:
                    if (!KeyDown(roots, e.Key, e.Shift))
                    {
                        _pressedThisFrame.Add(e.Key);
                    }

                    break;
            }
        }

        if (Focused is { } f && (!f.Node.IsLive || !f.Interactable))
        {
            Focused = null;
            f.EndEdit();
        }

        Navigation.Validate(roots);
    }

    /// <summary>Starts editing <paramref name="field"/> as a click on it would.</summary>
    public void BeginEdit(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (ReferenceEquals(field, Focused) || !field.Interactable)
        {
            return;
        }

        var old = Focused;
        Focused = null;
        old?.EndEdit();
        Focused = field;
        field.Focus();
    }

    /// <summary>Routes one key; true when the edited field or the focus used it.</summary>
    private bool KeyDown(IReadOnlyList<Node> roots, Key key, bool shift)
    {
        if (Focused is null)
        {
            return Navigation.Key(roots, key, shift, this);
        }

        switch (key)
        {
            case Key.Backspace:
                Focused.Backspace();
                return true;
            case Key.Enter:
            case Key.Escape:
                EndEdit();
                return true;
            case Key.Tab:
                // Tab leaves the field for the next widget, as forms do.
                var field = Focused;
                EndEdit();
                Navigation.Select(field);
                return Navigation.Key(roots, key, shift, this);
            default:
                // Everything else is typing (its character arrives as its own event).
                return true;
        }
    }

    private void EndEdit()
    {
        var f = Focused;
        Focused = null;
        f?.EndEdit();
    }

    private void PointerDown(IReadOnlyList<Node> roots, Vector2 p)
    {
        var hit = HitTest(roots, p);
        var field = hit?.GetComponentInParent<InputField>();
        if (!ReferenceEquals(field, Focused))
        {
            var old = Focused;
            Focused = null;
            old?.EndEdit();
            if (field is { Interactable: true })
            {
                Focused = field;
                field.Focus();
            }
        }

        var button = hit?.GetComponentInParent<Button>();
        _pressed = button is { IsInteractableInHierarchy: true } ? button : null;
        if (_pressed is not null)
        {
            _pressed.IsPressed = true;
        }
    }

    private void PointerUp(IReadOnlyList<Node> roots, Vector2 p)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null)
        {
            return;
        }

        pressed.IsPressed = false;
        var hit = HitTest(roots, p);
        if (ReferenceEquals(hit?.GetComponentInParent<Button>(), pressed))
        {
            var toggle = pressed.GetComponent<Toggle>();
            pressed.Click();
            toggle?.Flip();
        }
    }

    private void SetHovered(Button? b)
    {
        if (ReferenceEquals(b, _hovered))
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = b;
        if (b is not null)
        {
            b.IsHovered = true;
        }
    }

    /// <summary>The topmost live node under the point that catches input, or null.</summary>
    public static Node? HitTest(IReadOnlyList<Node> roots, Vector2 p)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTestNode(roots[i], p);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static Node? HitTestNode(Node node, Vector2 p)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        var group = node.GetComponent<OpacityGroup>();
        if (group is { BlocksRaycasts: false })
        {
            return null;
        }

        var rect = node.WorldRect;
        if (node.ClipChildren && !rect.Contains(p))
        {
            return null;
        }

        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTestNode(node.GetChild(i), p);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!rect.Contains(p))
        {
            return null;
        }

        // By index: a foreach over the read-only list would allocate an enumerator on every call.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled)
            {
                continue;
            }

            if (c is Graphic { RaycastTarget: true } or Button or InputField or Toggle)
            {
                return node;
            }
        }

        return null;
    }
}
