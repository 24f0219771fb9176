using MessagePack;

namespace Velmora.Contracts.Rooms;

/// <summary>
/// One step of a room with its per-room sequence number. Every member hears every step, its own
/// included, so a member that sees a hole in the numbers knows something is missing and asks for the tail.
/// </summary>
/// <param name="Actor">The player who entered, left, went away or came back, or the sender or setter.</param>
/// <param name="UserId">That player's user id, taken from the room's member record (never from the sender).</param>
/// <param name="NewMasterActor">When the step moved the master client: the new master's actor number, else 0.</param>
/// <param name="ServerTime">The service's clock when the step happened, in seconds.</param>
/// <remarks>
/// Binary clients get the members by their keys, in an array, instead of by name in a map: half the bytes of a
/// step, and every member of a room hears every step. A new member takes the next key; a key is never reused.
/// </remarks>
[MessagePackObject]
public sealed record RoomStep(
    [property: Key(0)] string Room,
    [property: Key(1)] long Sequence,
    [property: Key(2)] RoomStepKind Kind,
    [property: Key(3)] int Actor,
    [property: Key(4)] string UserId,
    [property: Key(5)] string NickName = "",
    [property: Key(6)] int NewMasterActor = 0,
    [property: Key(7)] byte Code = 0,
    [property: Key(8)] WireValue? Content = null,
    [property: Key(9)] WireEntry[]? Changes = null,
    [property: Key(10)] bool IsOpen = true,
    [property: Key(11)] bool IsVisible = true,
    [property: Key(12)] string? Scene = null,
    [property: Key(13)] double ServerTime = 0);
