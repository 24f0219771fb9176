using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Rooms;

/// <summary>
/// Limits how fast one connection may call a hub (a token bucket per connection). A call over the
/// limit is refused with a message; a connection that keeps flooding is closed. Other connections,
/// and so other rooms, never wait for it.
/// </summary>
public sealed class CallThrottle(RoomClock clock, IOptions<RoomServiceOptions> options, ILogger<CallThrottle> log) : IHubFilter
{
    /// <summary>A full bucket for a connection that is just opening.</summary>
    public CallBucket NewBucket() => new(options.Value.CallBurst, clock.Now);

    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        ArgumentNullException.ThrowIfNull(invocationContext);
        ArgumentNullException.ThrowIfNull(next);
        var context = invocationContext.Context;
        var settings = options.Value;
        var bucket = HubConnectionState.Of(context).Calls;
        if (!bucket.Take(clock.Now, settings.CallsPerSecond, settings.CallBurst))
        {
            if (++bucket.Strikes >= settings.StrikesBeforeClose)
            {
                log.LogWarning("closing a flooding connection of player {Player}", context.UserIdentifier);
                context.Abort();
            }

            throw new HubException("Too many calls: slow down");
        }

        return next(invocationContext);
    }
}
