using Velmora.Engine.Hosting;
using Velmora.Game.Core;

namespace Velmora.Game.Rooms.Online;

/// <summary>Where the room service is and how this device proves who it is.</summary>
public sealed class RoomServiceSettings
{
    /// <summary>The room service of the device's backend, proving the device with the stored bearer token.</summary>
    public static RoomServiceSettings ForBackend(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var backend = GameManager.For(host).adminurl.TrimEnd('/') + "/";
        return new RoomServiceSettings
        {
            ServiceAddress = new Uri(backend),
            AccessToken = () => host.Platform.Preferences.GetString(PreferenceKeys.Token),
        };
    }

    /// <summary>The server's base address (the backend's), such as http://127.0.0.1:5080/.</summary>
    public required Uri ServiceAddress { get; init; }

    /// <summary>The bearer token the backend issued; read at every (re)connection, never logged.</summary>
    public required Func<string> AccessToken { get; init; }

    /// <summary>The clock for the shared time and the reconnection countdown.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Waits between reconnection attempts, the last one repeated until the seat is lost.</summary>
    public IReadOnlyList<TimeSpan> ReconnectDelays { get; init; } =
        [TimeSpan.Zero, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4)];

    /// <summary>How often the clock offset is measured again while connected.</summary>
    public TimeSpan ClockSyncInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A hole in the sequence numbers that lasts this long is filled by asking for the tail.</summary>
    public TimeSpan GapWait { get; init; } = TimeSpan.FromMilliseconds(50);
}
