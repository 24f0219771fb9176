using Velmora.Contracts.Peer;

namespace Velmora.Game.Core;

/// <summary>Peer event codes of the matchmaking screens; they travel as one byte.</summary>
public enum RoomEvents
{
    AddBot = PeerCodes.AddBot,
    LoadScene = PeerCodes.LoadScene,
}
