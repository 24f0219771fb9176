/*
 * Names the game-finish peer code; its number comes from PeerCodes, so change it there.
 */
using Velmora.Contracts.Peer;

namespace Velmora.Game.Core;

public enum MatchState
{
    GameFinish = PeerCodes.GameFinish,
}
