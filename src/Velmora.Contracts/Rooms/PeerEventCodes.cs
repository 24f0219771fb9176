namespace Velmora.Contracts.Rooms;

/// <summary>The event codes devices exchange in a room; the service refuses any other.</summary>
public static class PeerEventCodes
{
    public const byte First = 18;

    public const byte Last = 29;

    /// <summary>18 to 26 and 29: bots, scene load, chat text and emoji, the match decisions, match end.</summary>
    public static bool IsKnown(byte code) => code is >= 18 and <= 26 or 29;
}
