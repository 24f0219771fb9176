using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Game.Match;

/// <summary>Spins its object about the vertical axis at 100 degrees a second; the window draws only x and y, so this is the angle alone.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    protected override void Update() => angle = angle with { Y = angle.Y + (100 * Clock.DeltaTime) };
}
