using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Shows the gold ring round a pawn while a tap on it would move it, breathing slowly so the eye finds
/// the movable pawns at once. It looks at its button only while the ring shows and when the button changes.
/// </summary>
public sealed class PawnGlow : Component
{
    private const float BreathsPerSecond = 1.4f;

    public Button? button;
    public Node? ring;

    protected override void OnEnable()
    {
        // Whatever changed while the pawn was off the board is looked at once more.
        button?.InteractableChanged += Wake;
        UpdatesEachFrame = true;
    }

    protected override void OnDisable() => button?.InteractableChanged -= Wake;

    protected override void Update()
    {
        if (button is null || ring is null)
        {
            return;
        }

        var on = button.Interactable;
        if (ring.ActiveSelf != on)
        {
            ring.SetActive(on);
        }

        if (on)
        {
            var s = 1f + (0.1f * MathF.Sin((float)Clock.Time * MathF.Tau * BreathsPerSecond));
            ring.LocalScale = new Vector3(s, s, 1);
        }
        else
        {
            // Nothing to do until the button changes: sixteen pawns need no look every frame.
            UpdatesEachFrame = false;
        }
    }

    private void Wake() => UpdatesEachFrame = true;
}
