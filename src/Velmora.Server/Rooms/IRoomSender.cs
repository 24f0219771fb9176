using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>How a room host reaches connections: room groups, steps to a room's members, lobby changes.</summary>
public interface IRoomSender
{
    Task AddToRoomAsync(string connectionId, string room);

    Task RemoveFromRoomAsync(string connectionId, string room);

    /// <summary>Sends the steps to every connection of the room, in the order given.</summary>
    Task SendAsync(string room, IReadOnlyList<RoomStep> steps);

    /// <summary>The lobby's list changed; the sender publishes it soon, several changes as one.</summary>
    void LobbyChanged();
}
