using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Match;

/// <summary>Moves its node up and down about where the layout put it, like a pointing finger.</summary>
public sealed class Bob : Component
{
    public float height = 8;
    public float perSecond = 1.6f;

    private Vector2 _home;
    private bool _homeKnown;

    protected override void Update()
    {
        if (!_homeKnown)
        {
            _home = Node.AnchoredPosition;
            _homeKnown = true;
        }

        var y = height * MathF.Sin((float)Clock.Time * MathF.Tau * perSecond);
        Node.AnchoredPosition = _home + new Vector2(0, y);
    }
}
