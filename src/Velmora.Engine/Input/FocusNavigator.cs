using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Engine.Input;

/// <summary>
/// Keyboard focus across the widgets a player could click right now: Tab and Shift+Tab walk them in
/// the order the screen built them, the arrow keys move to the nearest one in that direction, and
/// Enter or Space activates the selected one as a click would (an input field starts editing).
/// </summary>
/// <remarks>
/// A widget can be selected only where a click could reach it: interactable, live, and the topmost
/// thing under its own centre. So a panel opened over a screen takes the keyboard with it, and a
/// selection that gets covered, hidden or switched off is dropped. A pointer press drops the selection
/// too, which hides the window's focus ring until the keyboard is used again.
/// </remarks>
public sealed class FocusNavigator
{
    private readonly List<Component> _candidates = [];
    private IReadOnlyList<Node> _roots = [];

    /// <summary>The selected button or input field; the window draws a ring around it.</summary>
    public Component? Selected { get; private set; }

    /// <summary>True from the last key press until the next pointer press.</summary>
    public bool KeyboardActive { get; private set; }

    /// <summary>Selects a widget a click could reach now; anything else clears the selection.</summary>
    public void Select(Component? widget)
    {
        Selected = widget is not null && IsReachable(_roots, widget) ? widget : null;
    }

    /// <summary>The widgets a click could reach now, in the order the screen built them.</summary>
    public IReadOnlyList<Component> Candidates(IReadOnlyList<Node> roots)
    {
        _candidates.Clear();
        foreach (var root in roots)
        {
            Collect(root);
        }

        _candidates.RemoveAll(c => !IsTopmostAtCentre(roots, c));
        return _candidates;
    }

    internal void UseRoots(IReadOnlyList<Node> roots) => _roots = roots;

    internal void PointerPressed()
    {
        KeyboardActive = false;
        Selected = null;
    }

    /// <summary>Moves or activates; true when the key was used for that and screens should not see it.</summary>
    internal bool Key(IReadOnlyList<Node> roots, Key key, bool shift, InputSystem input)
    {
        // Any key but the window's own function keys (Escape and digits included) shows the player is at the keyboard.
        KeyboardActive |= key is not (Input.Key.F1 or Input.Key.F2 or Input.Key.F12);
        switch (key)
        {
            case Input.Key.Tab:
                Step(roots, shift ? -1 : 1);
                return true;
            case Input.Key.Left:
            case Input.Key.Right:
            case Input.Key.Up:
            case Input.Key.Down:
                return Move(roots, key);
            case Input.Key.Enter:
            case Input.Key.Space:
                return Activate(roots, input);
            default:
                return false;
        }
    }

    /// <summary>Drops a selection that a click could no longer reach.</summary>
    internal void Validate(IReadOnlyList<Node> roots)
    {
        if (Selected is not null && !IsReachable(roots, Selected))
        {
            Selected = null;
        }
    }

    private void Step(IReadOnlyList<Node> roots, int direction)
    {
        var candidates = Candidates(roots);
        if (candidates.Count == 0)
        {
            Selected = null;
            return;
        }

        var at = Selected is null ? -1 : IndexOf(candidates, Selected);
        if (at < 0)
        {
            Selected = direction > 0 ? candidates[0] : candidates[^1];
            return;
        }

        Selected = candidates[(at + direction + candidates.Count) % candidates.Count];
    }

    private bool Move(IReadOnlyList<Node> roots, Key key)
    {
        var candidates = Candidates(roots);
        if (candidates.Count == 0)
        {
            return false;
        }

        if (Selected is null || IndexOf(candidates, Selected) < 0)
        {
            Selected = candidates[0];
            return true;
        }

        var from = Selected.Node.WorldRect.Center;
        var axis = key switch
        {
            Input.Key.Left => new Vector2(-1, 0),
            Input.Key.Right => new Vector2(1, 0),
            Input.Key.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };

        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c, Selected))
            {
                continue;
            }

            var d = c.Node.WorldRect.Center - from;
            var along = (d.X * axis.X) + (d.Y * axis.Y);
            if (along <= 0.5f)
            {
                continue;
            }

            // Straight ahead beats off to the side: sideways distance counts double.
            var across = MathF.Abs((d.X * axis.Y) - (d.Y * axis.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best is not null)
        {
            Selected = best;
        }

        return true;
    }

    private bool Activate(IReadOnlyList<Node> roots, InputSystem input)
    {
        if (Selected is null || !IsReachable(roots, Selected))
        {
            Selected = null;
            return false;
        }

        switch (Selected)
        {
            case Button button:
                var toggle = button.GetComponent<Toggle>();
                button.Click();
                toggle?.Flip();
                return true;
            case InputField field:
                input.BeginEdit(field);
                return true;
            default:
                return false;
        }
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c))
            {
                return i;
            }
        }

        return -1;
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        if (node.GetComponent<OpacityGroup>() is { } group && (!group.Interactable || !group.BlocksRaycasts))
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (IsUsable(components[i]))
            {
                _candidates.Add(components[i]);
                break;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }

    private static bool IsUsable(Component c) => c switch
    {
        Button b => b.IsInteractableInHierarchy,
        InputField f => f.Enabled && f.Interactable,
        _ => false,
    };

    private static bool IsReachable(IReadOnlyList<Node> roots, Component c) =>
        c.Node.IsLive && IsUsable(c) && InteractableGroups(c.Node) && IsTopmostAtCentre(roots, c);

    private static bool InteractableGroups(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<OpacityGroup>() is { } g && (!g.Interactable || !g.BlocksRaycasts))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A click at the widget's centre would land on it (nothing drawn over it catches the pointer).</summary>
    private static bool IsTopmostAtCentre(IReadOnlyList<Node> roots, Component c)
    {
        var rect = c.Node.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return false;
        }

        var hit = InputSystem.HitTest(roots, rect.Center);
        if (hit is null)
        {
            return false;
        }

        return c is InputField
            ? ReferenceEquals(hit.GetComponentInParent<InputField>(), c)
            : ReferenceEquals(hit.GetComponentInParent<Button>(), c);
    }
}
