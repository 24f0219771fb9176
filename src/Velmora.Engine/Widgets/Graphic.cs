using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Widgets;

/// <summary>A component the window draws. Graphics that are raycast targets catch pointer input.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The opacity from every opacity group above this node, times the colour's own alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var alpha = Color.A / 255f;
            for (var n = Node; n is not null; n = n.Parent)
            {
                var group = n.GetComponent<OpacityGroup>();
                if (group is not null)
                {
                    alpha *= group.Alpha;
                }
            }

            return alpha;
        }
    }
}
