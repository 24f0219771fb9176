using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Hides its node for good once <see cref="target"/> is hidden: a panel's shadow, drawn as the panel's
/// elder sibling, must not stay behind when the seat's panel is switched off for the match.
/// </summary>
public sealed class HideWith : Component
{
    public Node? target;

    // The target it listens to; it sleeps between the target's switches, which are all it follows.
    private Node? _watched;

    protected override void Update()
    {
        if (!ReferenceEquals(_watched, target))
        {
            _watched?.ActivityChanged -= WakeOnChange;
            _watched = target;
            _watched?.ActivityChanged += WakeOnChange;
        }

        if (target is { ActiveSelf: false })
        {
            Node.SetActive(false);
        }

        UpdatesEachFrame = false;
    }

    // Shown again, it looks at the target again, as the target may have been hidden meanwhile.
    protected override void OnEnable() => UpdatesEachFrame = true;

    protected override void OnCloned(Component original) => _watched = null;

    protected override void OnDestroy() => _watched?.ActivityChanged -= WakeOnChange;
}
