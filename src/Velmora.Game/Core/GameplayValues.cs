namespace Velmora.Game.Core;

/// <summary>Peer event codes of the match screen; they travel as one byte.</summary>
public enum GameplayValues
{
    SetTurn = 22,
    PawnClick = 23,
    DiceRotate = 24,
    TurnSwitch = 25,
    SwitchTurnAfterTheMovement = 26,
}
