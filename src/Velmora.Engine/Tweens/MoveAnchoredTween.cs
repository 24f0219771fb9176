/*
 * Slides a node's anchored position to To from wherever it stood at Begin, with Tween keeping the
 * time.
 */
using Velmora.Engine.Scene;

namespace Velmora.Engine.Tweens;

public sealed class MoveAnchoredTween(Node target, Vector2 to, float duration) : Tween(target, duration)
{
    private Vector2 _from;

    public Vector2 To { get; } = to;

    protected override void CaptureStart() => _from = Target.AnchoredPosition;

    protected override void Apply(float t)
    {
        var v = t >= 1 ? To : Vector2.Lerp(_from, To, t);
        // Snapping rounds To as well.
        Target.AnchoredPosition = new Vector2(Snap(v.X), Snap(v.Y));
    }
}
