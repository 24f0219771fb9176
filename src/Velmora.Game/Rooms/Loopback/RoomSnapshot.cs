namespace Velmora.Game.Rooms.Loopback;

/// <summary>What a joiner is told about the room it entered, as of the step of its own entry.</summary>
internal sealed record RoomSnapshot(LoopbackRoom Room, long Sequence, IReadOnlyList<RoomPlayer> Players, RoomInfo Info, int LocalActor);
