namespace Velmora.Contracts.Rooms;

/// <summary>A room as the lobby lists it: only the properties listed in the lobby.</summary>
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, WireEntry[] Properties);
