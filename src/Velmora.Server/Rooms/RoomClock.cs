namespace Velmora.Server.Rooms;

/// <summary>
/// The clock of the room service (shared clock, time-to-live timers). It is its own service so that
/// tests can move room time without moving the clock the web server's own timeouts run on.
/// </summary>
public sealed class RoomClock(TimeProvider time)
{
    public TimeProvider Time { get; } = time;

    /// <summary>Seconds since the Unix epoch, with sub-millisecond precision.</summary>
    public double Now => (Time.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;
}
