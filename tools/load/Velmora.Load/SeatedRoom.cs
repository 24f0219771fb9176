namespace Velmora.Load;

/// <summary>A tournament room of the load and the players seated in it, in seat order.</summary>
public sealed record SeatedRoom(string RoomNo, IReadOnlyList<long> Players);
