namespace Velmora.Server.Rooms;

/// <summary>Settings of the room service (section <c>Velmora:Rooms</c>).</summary>
public sealed class RoomServiceOptions
{
    public const string Section = "Velmora:Rooms";

    public const string ClockRateKey = Section + ":" + nameof(ClockRate);

    /// <summary>How long a dropped connection keeps its seat before the player leaves the room.</summary>
    public TimeSpan PlayerTimeToLive { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Calls a connection may make per second on average, and in one burst, before it is refused.</summary>
    public double CallsPerSecond { get; set; } = 40;

    public int CallBurst { get; set; } = 80;

    /// <summary>Refused calls after which a flooding connection is closed.</summary>
    public int StrikesBeforeClose { get; set; } = 100;

    /// <summary>Lobby list changes within this time go out as one update.</summary>
    public TimeSpan LobbyUpdateDelay { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// How many times as fast as real time the shared clock runs, so window tests play a match that ends by
    /// the clock in a minute. A test part: the server refuses any rate but 1 outside Development or off loopback.
    /// </summary>
    public double ClockRate { get; set; } = 1;

    /// <summary>The largest hub message a connection may send; a larger one closes the connection.</summary>
    public long MaximumReceiveMessageSize { get; set; } = 32 * 1024;
}
