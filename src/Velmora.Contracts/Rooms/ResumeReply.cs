namespace Velmora.Contracts.Rooms;

/// <summary>A returning member's missed steps in order, or why the seat is no longer held.</summary>
public sealed record ResumeReply(RoomStep[] Missed, RoomSnapshot? Room, string? Error);
