namespace Velmora.Contracts.Rooms;

/// <summary>A returning member's missed steps in order, or why the seat is no longer held.</summary>
/// <param name="LastEventId">The highest event id the room has taken from this member: a posted event above it did not arrive, or was refused.</param>
public sealed record ResumeReply(RoomStep[] Missed, RoomSnapshot? Room, string? Error, long LastEventId = 0);
