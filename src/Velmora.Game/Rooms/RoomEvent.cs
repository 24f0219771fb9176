namespace Velmora.Game.Rooms;

/// <summary>A peer event as one receiver gets it, with the sender as the service saw it.</summary>
/// <param name="Code">The one-byte event code.</param>
/// <param name="Content">Null, a string, an int, an <see cref="EventContent"/> (the receiver's own copy) or a peer message (immutable, so shared).</param>
/// <param name="SenderActor">The sender's actor number in the room.</param>
/// <param name="SenderUserId">The sender's user id, stamped by the service and not by the sender.</param>
/// <param name="Sequence">The room's sequence number of the event (0 where the service has none).</param>
public sealed record RoomEvent(byte Code, object? Content, int SenderActor, string SenderUserId, long Sequence);
