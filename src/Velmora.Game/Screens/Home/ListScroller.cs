using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// Scrolls a list that is taller than its clipped viewport: <see cref="Content"/> (stacked from the top) moves
/// up by <see cref="Offset"/>, never past its last row. The panel's arrow buttons call <see cref="Scroll"/>.
/// </summary>
public sealed class ListScroller : Component
{
    public Node? Content { get; set; }

    public float Step { get; set; } = 300;

    public float Offset { get; private set; }

    public void Scroll(int pages) => Offset += pages * Step;

    public void Reset() => Offset = 0;

    protected override void Update()
    {
        if (Content is null)
        {
            return;
        }

        var height = 0f;
        foreach (var child in Content.Children)
        {
            if (child.ActiveSelf)
            {
                height += child.Size.Y + 8;
            }
        }

        Offset = Math.Clamp(Offset, 0, MathF.Max(0, height - Node.RectSize.Y));
        Content.AnchoredPosition = new Vector2(0, -Offset);
    }
}
