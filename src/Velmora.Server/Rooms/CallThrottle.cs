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
    private const string BucketKey = "throttle";

    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        ArgumentNullException.ThrowIfNull(invocationContext);
        ArgumentNullException.ThrowIfNull(next);
        var context = invocationContext.Context;
        var settings = options.Value;
        if (!context.Items.TryGetValue(BucketKey, out var found) || found is not Bucket bucket)
        {
            bucket = new Bucket(settings.CallBurst, clock.Now);
            context.Items[BucketKey] = bucket;
        }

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

    private sealed class Bucket(double tokens, double at)
    {
        private double _tokens = tokens;
        private double _at = at;

        public int Strikes { get; set; }

        public bool Take(double now, double perSecond, int burst)
        {
            _tokens = Math.Min(burst, _tokens + (Math.Max(0, now - _at) * perSecond));
            _at = now;
            if (_tokens < 1)
                return false;
            _tokens -= 1;
            return true;
        }
    }
}
