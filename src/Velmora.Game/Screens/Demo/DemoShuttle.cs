/*
 * Keeps a node moving for as long as the component stays enabled: OnEnable snaps it to From and
 * starts a two-leg sequence, whose completion counts the trip and starts the next one while IsLive
 * holds, and OnDisable kills the running sequence.
 */
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Screens.Demo;

/// <summary>Moves its node back and forth between two anchored positions, one sequence per round trip.</summary>
public sealed class DemoShuttle : Component
{
    private Sequence? _trip;

    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    public float LegSeconds { get; set; } = 1.4f;

    public int RoundTrips { get; private set; }

    protected override void OnEnable()
    {
        Node.AnchoredPosition = From;
        StartTrip();
    }

    protected override void OnDisable()
    {
        _trip?.Kill();
        _trip = null;
    }

    private void StartTrip()
    {
        // From, To and LegSeconds are read when a trip starts, so a change made mid-trip takes
        // effect with the next one.
        _trip = Host.Tweens.Sequence()
            .Append(new MoveAnchoredTween(Node, To, LegSeconds).SetEase(Ease.InOutQuad))
            .Append(new MoveAnchoredTween(Node, From, LegSeconds).SetEase(Ease.InOutQuad))
            .OnComplete(() =>
            {
                RoundTrips++;
                if (IsLive)
                {
                    StartTrip();
                }
            });
    }
}
