using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Rooms;

/// <summary>
/// Makes the room hub for each call from services resolved once. The framework's own activator is a scoped
/// service, so every call (a match makes several a second for each device) filled a fresh table of scoped
/// services just to find it; everything the hub needs lives for the whole process.
/// </summary>
public sealed class RoomHubActivator(IRoomHost host, RoomClock clock, IOptions<RoomServiceOptions> options, PlayerNames names, CallThrottle throttle)
    : IHubActivator<RoomHub>
{
    public RoomHub Create() => new(host, clock, options, names, throttle);

    public void Release(RoomHub hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        hub.Dispose();
    }
}
