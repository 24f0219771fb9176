using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>One event a member asked to send, with the room as it stands.</summary>
/// <param name="SenderActor">The sender's actor number (the service's, not the sender's word).</param>
/// <param name="MasterActor">The room's master client at this moment.</param>
public sealed record RoomEventRequest(
    string Room,
    int SenderActor,
    string SenderUserId,
    int MasterActor,
    byte Code,
    WireValue? Content,
    IReadOnlyDictionary<string, WireValue> Properties);
