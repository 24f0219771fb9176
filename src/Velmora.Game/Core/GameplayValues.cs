using Velmora.Contracts.Peer;

namespace Velmora.Game.Core;

/// <summary>Peer event codes of the match screen; they travel as one byte.</summary>
public enum GameplayValues
{
    SetTurn = PeerCodes.SetTurn,
    PawnClick = PeerCodes.PawnClick,
    DiceRotate = PeerCodes.DiceRotate,
    TurnSwitch = PeerCodes.TurnSwitch,
    SwitchTurnAfterTheMovement = PeerCodes.SwitchTurnAfterTheMovement,
}
