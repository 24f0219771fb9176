namespace Velmora.Contracts.Peer;

/// <summary>A chat line typed on a seat panel: the text and the seat's player name.</summary>
public sealed record ChatTextMessage(string Message, string PlayerId) : IPeerMessage
{
    public const string MessageKey = "MESSAGE";
    public const string PlayerIdKey = "PLAYERID";

    public byte Code => PeerCodes.TextMessage;

    public IReadOnlyList<KeyValuePair<string, object>> Content() => [new(MessageKey, Message), new(PlayerIdKey, PlayerId)];

    public static ChatTextMessage? Read(IPeerContent content) =>
        content is not null && content.TryGetString(MessageKey, out var text) && content.TryGetString(PlayerIdKey, out var id)
            ? new ChatTextMessage(text, id)
            : null;
}
