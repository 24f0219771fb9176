using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Online;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>
/// Several devices, each an engine host with its own SignalR room client, against one real server.
/// They run in lockstep on the server's room clock: every tick moves that clock, then runs one frame
/// on each device. After a frame in which anybody sent something, the tick waits until every request
/// is answered and every device has heard what the service sent before a round trip of its own, so
/// what a frame sends is in every inbox before the next frame, however the sockets schedule it.
/// </summary>
public sealed class OnlineDevices : IAsyncDisposable
{
    private readonly RoomServer _server;
    private readonly List<Device> _devices = [];

    public OnlineDevices(RoomServer server) => _server = server;

    public IReadOnlyList<Device> Devices => _devices;

    /// <summary>The service's clock in seconds since the devices started.</summary>
    public double Elapsed { get; private set; }

    public async Task<Device> AddAsync(TestPlayer player, ulong seed = 1, Uri? through = null)
    {
        var host = new EngineHost(new SeededRandom(seed));
        var client = new SignalRMultiplayerClient(host, new RoomServiceSettings
        {
            ServiceAddress = through ?? _server.BaseAddress,
            AccessToken = () => player.Token,
            Time = _server.Clock,
            ReconnectDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(50)],
        });
        Multiplayer.Use(host, client);
        var device = new Device(host, client, player);
        _devices.Add(device);
        client.Connect();
        await RunUntilAsync(() => client.IsConnected, 5);
        return device;
    }

    public async Task TickAsync(float seconds)
    {
        _server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        Elapsed += seconds;
        foreach (var d in _devices)
        {
            if (d.StalledUntil is { } until)
            {
                // A frozen app runs no frames and reads nothing; when it wakes, one frame spans the freeze.
                d.Owed += seconds;
                if (Elapsed + 1e-6 < until)
                    continue;
                d.StalledUntil = null;
                d.Live = true;
                d.Client.Pump();
                d.Host.Tick((float)d.Owed);
                d.Owed = 0;
                continue;
            }

            d.Client.Pump();
            d.Host.Tick(seconds);
        }

        await SettleAsync();
    }

    /// <summary>Freezes a device for <paramref name="seconds"/> of service time, as a stalled app.</summary>
    public void Stall(Device device, double seconds)
    {
        ArgumentNullException.ThrowIfNull(device);
        device.StalledUntil = Elapsed + seconds;
        device.Live = false;
    }

    /// <summary>Ticks until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of service time came first.</summary>
    public async Task<bool> RunUntilAsync(Func<bool> condition, double maxSeconds, float frame = 1f / 30, Func<Task>? everyFrame = null)
    {
        var end = Elapsed + maxSeconds;
        while (!condition())
        {
            if (Elapsed >= end)
                return false;
            await TickAsync(frame);
            if (everyFrame is not null)
                await everyFrame();
        }

        return true;
    }

    public async Task SettleAsync()
    {
        // Every tick, even when every request is already answered: an answer can come back before the steps
        // the request made reach the other members.
        var live = _devices.Where(d => d.Live).Select(d => d.Client).ToList();
        if (live.Count == 0)
            return;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // New requests start only on a frame, so one wait covers everything sent in this one; then every
        // member hears the room up to the last step any request made.
        await Task.WhenAll(live.Select(c => c.WhenAnsweredAsync())).WaitAsync(timeout.Token);
        var target = live.Max(c => c.HighestKnownSequence);
        await Task.WhenAll(live.Where(c => (c.InRoom || c.Joining) && c.IsConnected).Select(c => c.WhenHeardAsync(target))).WaitAsync(timeout.Token);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var d in _devices)
            await d.Client.DisposeAsync();
    }

    public sealed class Device(EngineHost host, SignalRMultiplayerClient client, TestPlayer player)
    {
        public EngineHost Host { get; } = host;

        public SignalRMultiplayerClient Client { get; } = client;

        public TestPlayer Player { get; } = player;

        public string UserId => Player.UserId;

        /// <summary>False for a device a test has cut off for good: the lockstep no longer waits for it.</summary>
        public bool Live { get; set; } = true;

        /// <summary>While set, the device is frozen until this service time.</summary>
        public double? StalledUntil { get; set; }

        public double Owed { get; set; }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Player.Name} ({UserId})");
    }
}
