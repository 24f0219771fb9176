namespace Velmora.Contracts.Peer;

/// <summary>The one-byte codes of the events devices of a room exchange.</summary>
public static class PeerCodes
{
    public const byte AddBot = 18;
    public const byte LoadScene = 19;
    public const byte TextMessage = 20;
    public const byte EmojiMessage = 21;
    public const byte SetTurn = 22;
    public const byte PawnClick = 23;
    public const byte DiceRotate = 24;
    public const byte TurnSwitch = 25;
    public const byte SwitchTurnAfterTheMovement = 26;
    public const byte GameFinish = 29;
}
