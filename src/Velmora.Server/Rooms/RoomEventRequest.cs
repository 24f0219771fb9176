using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>One event a member asked to send, with the room as it stands.</summary>
/// <param name="SenderActor">The sender's actor number (the service's, not the sender's word).</param>
/// <param name="MasterActor">The room's master client at this moment.</param>
/// <param name="Members">The user ids of the room's members (away ones included) in the order they joined.</param>
/// <param name="MasterUserId">The master client's user id ("" when the room is empty).</param>
/// <param name="MaxPlayers">The room's seat limit.</param>
public sealed record RoomEventRequest(
    string Room,
    int SenderActor,
    string SenderUserId,
    int MasterActor,
    byte Code,
    WireValue? Content,
    IReadOnlyDictionary<string, WireValue> Properties,
    IReadOnlyList<string> Members,
    string MasterUserId,
    int MaxPlayers);
