namespace Velmora.Game.Rooms;

/// <summary>A room as a lobby or a member sees it at one moment.</summary>
/// <param name="Properties">For a lobby entry only the listed properties; for the current room all of them.</param>
public sealed record RoomInfo(
    string Name,
    int PlayerCount,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    IReadOnlyDictionary<string, object> Properties);
