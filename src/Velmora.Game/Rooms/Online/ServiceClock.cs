namespace Velmora.Game.Rooms.Online;

/// <summary>
/// The service's clock as this device estimates it: local time (times the service's clock rate, 1 but in
/// window tests) plus an offset measured from round trips. The sample with the shortest round trip wins,
/// since its midpoint is the least uncertain; readings never go backwards, even when a better sample moves
/// the offset back.
/// </summary>
public sealed class ServiceClock(TimeProvider time)
{
    private double _offset;
    private double _bestRoundTrip = double.MaxValue;
    private double _lastReading = double.MinValue;

    public bool Synchronised => _bestRoundTrip < double.MaxValue;

    /// <summary>Local seconds on the monotonic clock.</summary>
    public double Local => time.GetTimestamp() / (double)time.TimestampFrequency;

    /// <summary>How many service seconds pass in a local second; the service names it when the device says hello.</summary>
    public double Rate { get; private set; } = 1;

    public double Now
    {
        get
        {
            var reading = (Local * Rate) + _offset;
            if (reading < _lastReading)
                return _lastReading;
            _lastReading = reading;
            return reading;
        }
    }

    /// <summary>Takes the service's clock rate; samples measured at another rate no longer count.</summary>
    public void SetRate(double rate)
    {
        if (rate <= 0 || rate == Rate)
            return;
        Rate = rate;
        _bestRoundTrip = double.MaxValue;
    }

    /// <summary>One round trip: asked at <paramref name="sentAt"/>, the service said <paramref name="serviceTime"/>, answered at <paramref name="receivedAt"/> (local seconds).</summary>
    public void Sample(double sentAt, double serviceTime, double receivedAt)
    {
        var roundTrip = Math.Max(0, receivedAt - sentAt);
        // A much older best sample may describe a clock that has drifted since: let it age.
        _bestRoundTrip *= 1.05;
        if (roundTrip > _bestRoundTrip)
            return;
        _bestRoundTrip = roundTrip;
        _offset = serviceTime - (Rate * (sentAt + receivedAt) / 2);
    }
}
