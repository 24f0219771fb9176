namespace Velmora.Server.Rooms;

/// <summary>
/// The clock of the room service (shared clock, time-to-live timers). It is its own service so that
/// tests can move room time without moving the clock the web server's own timeouts run on.
/// </summary>
/// <param name="sharedRate">
/// How fast the shared clock the devices play by (<see cref="Shared"/>) runs against this one: 1 but for
/// window tests, whose matches end by the clock that many times sooner (see <see cref="RoomServiceOptions.ClockRate"/>).
/// Time-to-live timers and call throttling keep to the real clock.
/// </param>
public sealed class RoomClock(TimeProvider time, double sharedRate = 1)
{
    private readonly double _origin = (time.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;

    public TimeProvider Time { get; } = time;

    /// <summary>Seconds since the Unix epoch, with sub-millisecond precision.</summary>
    public double Now => (Time.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;

    public double SharedRate { get; } = sharedRate;

    /// <summary>The shared clock the devices read (match start and end), in seconds; equal to <see cref="Now"/> at rate 1.</summary>
    public double Shared => SharedRate == 1 ? Now : _origin + (SharedRate * (Now - _origin));
}
