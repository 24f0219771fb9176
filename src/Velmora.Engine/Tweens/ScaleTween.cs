/*
 * Scales a node to To from the scale it had at Begin, with Tween keeping the time.
 */
using Velmora.Engine.Scene;

namespace Velmora.Engine.Tweens;

public sealed class ScaleTween(Node target, Vector3 to, float duration) : Tween(target, duration)
{
    private Vector3 _from;

    public Vector3 To { get; } = to;

    protected override void CaptureStart() => _from = Target.LocalScale;

    protected override void Apply(float t)
    {
        var v = t >= 1 ? To : Vector3.Lerp(_from, To, t);
        // Snapping rounds the final scale too, so 1.2 lands on 1.
        Target.LocalScale = Snapping ? new Vector3(Snap(v.X), Snap(v.Y), Snap(v.Z)) : v;
    }
}
