using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Home;

/// <summary>Centres its active children in one row, however many there are (the banner strip's page dots).</summary>
public sealed class DotRow : Component
{
    public float Spacing { get; set; } = 8;

    protected override void Update()
    {
        var shown = Node.Children.Where(c => c.ActiveSelf).ToList();
        var width = shown.Sum(c => c.Size.X) + (Spacing * Math.Max(0, shown.Count - 1));
        var x = -width / 2;
        foreach (var child in shown)
        {
            child.AnchorMin = child.AnchorMax = Vector2.Half;
            child.Pivot = new Vector2(0, 0.5f);
            child.AnchoredPosition = new Vector2(x, 0);
            x += child.Size.X + Spacing;
        }
    }
}
