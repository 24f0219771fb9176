using Microsoft.AspNetCore.SignalR;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// Reaches the room hub's connections through SignalR groups (one per room, one for the lobby). It talks to the
/// hub's lifetime manager itself: the typed group proxy would be made again for every step a room sends.
/// </summary>
public sealed class HubRoomSender(HubLifetimeManager<RoomHub> hub, LobbyPublisher lobby) : IRoomSender
{
    public const string LobbyGroup = "lobby";

    public static string GroupOf(string room) => "room:" + room;

    public Task AddToRoomAsync(string connectionId, string room) => hub.AddToGroupAsync(connectionId, GroupOf(room));

    public Task RemoveFromRoomAsync(string connectionId, string room) => hub.RemoveFromGroupAsync(connectionId, GroupOf(room));

    public Task SendAsync(string room, IReadOnlyList<RoomStep> steps)
    {
        var group = GroupOf(room);
        // Most operations make one step: send it without a state machine of our own around the group send.
        return steps.Count == 1 ? Send(group, steps[0]) : SendEachAsync(group, steps);
    }

    public void LobbyChanged() => lobby.Changed();

    private Task Send(string group, RoomStep step) => hub.SendGroupAsync(group, nameof(IRoomHubClient.Step), [step]);

    private async Task SendEachAsync(string group, IReadOnlyList<RoomStep> steps)
    {
        foreach (var step in steps)
            await Send(group, step);
    }
}
