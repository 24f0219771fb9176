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

    public Task SendAsync(string room, IReadOnlyList<RoomStep> steps)
    {
        var group = hub.Clients.Group(GroupOf(room));
        // Most operations make one step: send it without a state machine of our own around the group send.
        return steps.Count == 1 ? group.Step(steps[0]) : SendEachAsync(group, steps);
    }

    public void LobbyChanged() => lobby.Changed();

    private static async Task SendEachAsync(IRoomHubClient group, IReadOnlyList<RoomStep> steps)
    {
        foreach (var step in steps)
            await group.Step(step);
    }
}
