using Microsoft.AspNetCore.SignalR;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>Reaches the room hub's connections through SignalR groups (one per room, one for the lobby).</summary>
public sealed class HubRoomSender(IHubContext<RoomHub, IRoomHubClient> hub, LobbyPublisher lobby) : IRoomSender
{
    public const string LobbyGroup = "lobby";

    public static string GroupOf(string room) => "room:" + room;

    public Task AddToRoomAsync(string connectionId, string room) => hub.Groups.AddToGroupAsync(connectionId, GroupOf(room));

    public Task RemoveFromRoomAsync(string connectionId, string room) => hub.Groups.RemoveFromGroupAsync(connectionId, GroupOf(room));

    public async Task SendAsync(string room, IReadOnlyList<RoomStep> steps)
    {
        var group = hub.Clients.Group(GroupOf(room));
        foreach (var step in steps)
            await group.Step(step);
    }

    public void LobbyChanged() => lobby.Changed();
}
