namespace Velmora.Contracts.Rooms;

/// <summary>
/// One step of a room with its per-room sequence number. Every member hears every step, its own
/// included, so a member that sees a hole in the numbers knows something is missing and asks for the tail.
/// </summary>
/// <param name="Actor">The player who entered, left, went away or came back, or the sender or setter.</param>
/// <param name="UserId">That player's user id, taken from the room's member record (never from the sender).</param>
/// <param name="NewMasterActor">When the step moved the master client: the new master's actor number, else 0.</param>
/// <param name="ServerTime">The service's clock when the step happened, in seconds.</param>
public sealed record RoomStep(
    string Room,
    long Sequence,
    RoomStepKind Kind,
    int Actor,
    string UserId,
    string NickName = "",
    int NewMasterActor = 0,
    byte Code = 0,
    WireValue? Content = null,
    WireEntry[]? Changes = null,
    bool IsOpen = true,
    bool IsVisible = true,
    string? Scene = null,
    double ServerTime = 0);
