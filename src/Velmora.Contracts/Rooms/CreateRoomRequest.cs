namespace Velmora.Contracts.Rooms;

/// <param name="Name">Null lets the service choose one.</param>
/// <param name="ListedInLobby">The property keys shown in the lobby and matched by random joins.</param>
public sealed record CreateRoomRequest(
    string? Name,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    WireEntry[] Properties,
    string[] ListedInLobby);
