using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Game.Match;

/// <summary>Drifts its object sideways at a steady speed.</summary>
public sealed class CameraMover : Component
{
    public float speed = 1.5f;

    protected override void Update() =>
        Node.AnchoredPosition += new Vector2(speed * Clock.DeltaTime, 0);
}
