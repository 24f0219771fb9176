namespace Velmora.Server.Identity;

/// <summary>
/// Counts events per key over a sliding window read from the injected clock (so tests move time instead of
/// waiting). The rate limiters of the framework run on wall-clock timers, which tests cannot drive.
/// </summary>
public sealed class SlidingWindowQuota(TimeProvider time)
{
    private readonly Dictionary<string, Queue<DateTimeOffset>> _events = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>
    /// Takes one event for every key, or none when any key is at its limit: a refused send must not use up the
    /// allowance of the other key. Returns when the earliest blocking event leaves the window, or null on success.
    /// </summary>
    public TimeSpan? TryTake(TimeSpan window, params ReadOnlySpan<(string Key, int Limit)> keys)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            TimeSpan? retryAfter = null;
            foreach (var (key, limit) in keys)
            {
                var events = Prune(key, now - window);
                if (events is not null && events.Count >= limit)
                {
                    var wait = events.ElementAt(events.Count - limit) + window - now;
                    retryAfter = retryAfter is { } other && other > wait ? other : wait;
                }
            }
            if (retryAfter is not null)
            {
                return retryAfter;
            }
            foreach (var (key, _) in keys)
            {
                if (!_events.TryGetValue(key, out var events))
                {
                    _events[key] = events = new Queue<DateTimeOffset>();
                }
                events.Enqueue(now);
            }
            return null;
        }
    }

    private Queue<DateTimeOffset>? Prune(string key, DateTimeOffset windowStart)
    {
        if (!_events.TryGetValue(key, out var events))
        {
            return null;
        }
        while (events.Count > 0 && events.Peek() <= windowStart)
        {
            events.Dequeue();
        }
        if (events.Count == 0)
        {
            // Forget idle keys so a stream of one-off callers cannot grow the table without bound.
            _events.Remove(key);
            return null;
        }
        return events;
    }
}
