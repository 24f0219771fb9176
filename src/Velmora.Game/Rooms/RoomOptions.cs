namespace Velmora.Game.Rooms;

/// <summary>How a room is created.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; init; }

    public bool IsOpen { get; init; } = true;

    public bool IsVisible { get; init; } = true;

    /// <summary>Members see each other's user ids (every room of this game does).</summary>
    public bool PublishUserId { get; init; } = true;

    public IReadOnlyDictionary<string, object> CustomProperties { get; init; } = new Dictionary<string, object>(StringComparer.Ordinal);

    /// <summary>The property keys shown in the lobby's room list and matched by random joins.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; init; } = [];
}
