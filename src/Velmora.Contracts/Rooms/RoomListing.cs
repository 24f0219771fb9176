using MessagePack;

namespace Velmora.Contracts.Rooms;

/// <summary>A room as the lobby lists it: only the properties listed in the lobby.</summary>
[MessagePackObject]
public sealed record RoomListing(
    [property: Key(0)] string Name,
    [property: Key(1)] int PlayerCount,
    [property: Key(2)] int MaxPlayers,
    [property: Key(3)] bool IsOpen,
    [property: Key(4)] bool IsVisible,
    [property: Key(5)] WireEntry[] Properties);
