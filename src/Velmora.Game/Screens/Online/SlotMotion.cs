using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Matchmaking;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// The waiting motion of a waiting-screen slot, driven by its animator's state: while it waits the
/// ring breathes and the placeholder turns; "stop_player" settles it at rest.
/// </summary>
public sealed class SlotMotion : Component
{
    public Animator? Animator { get; set; }

    public Node? Picture { get; set; }

    protected override void Update()
    {
        var waiting = Animator is { } a && a.CurrentState != WaitingForPlayersManager.StopState;
        var t = Animator?.StateTime ?? 0;
        var breath = waiting ? 1 + (0.05f * MathF.Sin(t * 5)) : 1;
        Node.LocalScale = new Vector3(breath, breath, 1);
        if (Picture is not null)
        {
            var turn = waiting ? 0.82f + (0.18f * MathF.Cos(t * 3)) : 1;
            Picture.LocalScale = new Vector3(turn, 1, 1);
        }
    }
}
