using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// Limits how fast one connection may call a hub (a token bucket per connection). A call over the
/// limit is refused with a message; a connection that keeps flooding is closed. Other connections,
/// and so other rooms, never wait for it.
/// </summary>
public sealed class CallThrottle(RoomClock clock, IOptions<RoomServiceOptions> options, ILogger<CallThrottle> log) : IHubFilter
{
    public const string TooManyCalls = "Too many calls: slow down";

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

            // A posted event has no answer to carry the refusal: it goes back as that event's refusal.
            if (invocationContext.HubMethodName == nameof(IRoomHub.PostEvent) && invocationContext.Hub is Hub<IRoomHubClient> hub
                && invocationContext.HubMethodArguments is [_, _, long eventId])
                return RefusePostAsync(hub, eventId);
            throw new HubException(TooManyCalls);
        }

        return next(invocationContext);
    }

    private static async ValueTask<object?> RefusePostAsync(Hub<IRoomHubClient> hub, long eventId)
    {
        await hub.Clients.Caller.EventRefused(eventId, TooManyCalls);
        return null;
    }
}
