/*
 * Names the text and emoji peer codes, with both numbers taken from PeerCodes.
 */
using Velmora.Contracts.Peer;

namespace Velmora.Game.Core;

public enum MessageEvents
{
    TextMessage = PeerCodes.TextMessage,
    EmojiMessage = PeerCodes.EmojiMessage,
}
