using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Lines up the active children of its node one after another (copies made at run time, such as the
/// row of thrown values or the names on the final-moves panel, would otherwise all sit on one spot).
/// </summary>
public sealed class StackLayout : Component
{
    public bool vertical;

    /// <summary>Lay children out from the node's far edge (right, or bottom) instead.</summary>
    public bool reverse;

    public float spacing = 4;

    private bool _listening;

    // Laid out, it sleeps until its children change (its own placing of them wakes it once, to no effect).
    protected override void OnEnable() => UpdatesEachFrame = true;

    protected override void OnDestroy() => Node.ChildrenChanged -= WakeOnChange;

    protected override void OnCloned(Component original) => _listening = false;

    protected override void Update()
    {
        if (!_listening)
        {
            _listening = true;
            Node.ChildrenChanged += WakeOnChange;
        }

        var offset = 0f;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }

            var size = child.Size;
            if (vertical)
            {
                child.AnchorMin = child.AnchorMax = new Vector2(0.5f, reverse ? 1 : 0);
                child.Pivot = new Vector2(0.5f, reverse ? 1 : 0);
                child.AnchoredPosition = new Vector2(0, reverse ? -offset : offset);
                offset += size.Y + spacing;
            }
            else
            {
                child.AnchorMin = child.AnchorMax = new Vector2(reverse ? 1 : 0, 0.5f);
                child.Pivot = new Vector2(reverse ? 1 : 0, 0.5f);
                child.AnchoredPosition = new Vector2(reverse ? -offset : offset, 0);
                offset += size.X + spacing;
            }
        }

        UpdatesEachFrame = false;
    }
}
