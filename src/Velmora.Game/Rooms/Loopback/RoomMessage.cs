namespace Velmora.Game.Rooms.Loopback;

/// <summary>
/// One step of a room with its sequence number. Every member hears every step, its own included, so
/// a member's sequence numbers have no holes unless the transport lost something.
/// </summary>
/// <param name="Actor">The player who entered or left, or the sender or setter.</param>
/// <param name="UserId">That player's user id, taken from the room's member record.</param>
/// <param name="NewMasterActor">For a leave that moved the master client: the new master's actor number, else 0.</param>
public sealed record RoomMessage(
    long Sequence,
    RoomMessageKind Kind,
    int Actor,
    string UserId,
    string NickName = "",
    int NewMasterActor = 0,
    byte Code = 0,
    object? Content = null,
    IReadOnlyDictionary<string, object?>? Changes = null,
    bool IsOpen = true,
    bool IsVisible = true);
