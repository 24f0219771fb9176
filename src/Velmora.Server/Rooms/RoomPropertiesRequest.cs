using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>Room properties a member asked to set, with the room as it stands.</summary>
/// <param name="SenderActor">The setter's actor number (the service's, not the setter's word).</param>
public sealed record RoomPropertiesRequest(
    string Room,
    int SenderActor,
    string SenderUserId,
    string MasterUserId,
    IReadOnlyList<WireEntry> Changes,
    IReadOnlyDictionary<string, WireValue> Properties);
