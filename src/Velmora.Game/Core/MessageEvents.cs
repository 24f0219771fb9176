namespace Velmora.Game.Core;

public enum MessageEvents
{
    TextMessage = 20,
    EmojiMessage = 21,
}
