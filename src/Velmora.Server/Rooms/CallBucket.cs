namespace Velmora.Server.Rooms;

/// <summary>One connection's token bucket of hub calls, refilled on the room clock.</summary>
public sealed class CallBucket(double tokens, double at)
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
