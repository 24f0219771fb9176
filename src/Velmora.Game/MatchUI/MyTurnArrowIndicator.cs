using Velmora.Engine.Scene;

namespace Velmora.Game.MatchUI;

/// <summary>The arrow that points at the seat whose turn it is; its motion belongs to the layout.</summary>
public sealed class MyTurnArrowIndicator : Component
{
    public void EnableMovement() => Node.SetActive(true);

    public void DisableMovement() => Node.SetActive(false);
}
