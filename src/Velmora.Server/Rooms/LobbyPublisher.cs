using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// Sends the lobby's room list to the connections in the lobby. A burst of changes (a room filling
/// up, ten rooms created at once) goes out as one list after a short delay instead of one per change.
/// </summary>
public sealed class LobbyPublisher(IServiceProvider services, IOptions<RoomServiceOptions> options, ILogger<LobbyPublisher> log)
{
    private int _pending;

    public void Changed()
    {
        if (Interlocked.Exchange(ref _pending, 1) == 1)
            return;
        _ = PublishSoonAsync();
    }

    private async Task PublishSoonAsync()
    {
        try
        {
            await Task.Delay(options.Value.LobbyUpdateDelay);
            Interlocked.Exchange(ref _pending, 0);
            // Resolved late: the host and the hub context depend on each other through the sender.
            var list = await services.GetRequiredService<IRoomHost>().ListAsync();
            await services.GetRequiredService<IHubContext<RoomHub, IRoomHubClient>>().Clients.Group(HubRoomSender.LobbyGroup).RoomList(list);
        }
        catch (Exception e)
        {
            log.LogError(e, "the lobby list could not be sent");
        }
    }
}
