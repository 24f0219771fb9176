using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Hides its node for good once <see cref="target"/> is hidden: a panel's shadow, drawn as the panel's
/// elder sibling, must not stay behind when the seat's panel is switched off for the match.
/// </summary>
public sealed class HideWith : Component
{
    public Node? target;

    protected override void Update()
    {
        if (target is { ActiveSelf: false })
        {
            Node.SetActive(false);
        }
    }
}
