using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>What a room's event handler made of an event (or of a member's property change).</summary>
/// <param name="Refusal">Null to accept; otherwise the message the sender gets, and nothing is sent.</param>
/// <param name="Replace">Send <paramref name="Content"/> in place of the sender's content.</param>
/// <param name="Content">The content to send in place of the sender's (the sender's own when null and <paramref name="Replace"/> is false).</param>
/// <param name="ServiceEvents">Events the service itself sends right after (actor 0), such as a throw it drew.</param>
/// <param name="Properties">Room properties the service itself sets (actor 0), announced before the event.</param>
/// <param name="Relay">False: the sender's event is taken as a request and not sent on; only the service's events go out.</param>
public sealed record RoomEventDecision(
    string? Refusal,
    bool Replace = false,
    WireValue? Content = null,
    IReadOnlyList<(byte Code, WireValue? Content)>? ServiceEvents = null,
    IReadOnlyList<WireEntry>? Properties = null,
    bool Relay = true)
{
    public static readonly RoomEventDecision Pass = new((string?)null);

    public static RoomEventDecision Refuse(string message) => new(message);

    public static RoomEventDecision ReplaceContent(WireValue? content) => new(null, Replace: true, Content: content);
}
