using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Tournaments;

/// <summary>Lines up the shown children side by side, centred as a group, so two places sit as well as four.</summary>
public sealed class CentredRow : Component
{
    public float spacing = 6;

    protected override void Update()
    {
        var shown = Node.Children.Where(c => c.ActiveSelf).ToList();
        var width = shown.Sum(c => c.Size.X) + (spacing * Math.Max(0, shown.Count - 1));
        var x = -width / 2;
        foreach (var child in shown)
        {
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
            child.Pivot = new Vector2(0, 0.5f);
            child.AnchoredPosition = new Vector2(x, 0);
            x += child.Size.X + spacing;
        }
    }
}
