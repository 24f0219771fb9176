using Velmora.Engine.Hosting;
using Velmora.Game.Rooms.Online;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>
/// One device of a new player, its client reaching the room service through a cuttable proxy and retrying at once, in
/// a room; it keeps every refusal its client reported. The test pumps its frames.
/// </summary>
public sealed class ProxiedDevice : IAsyncDisposable
{
    private ProxiedDevice(TestPlayer player, EngineHost host, SignalRMultiplayerClient client)
    {
        Player = player;
        Host = host;
        Client = client;
        client.RequestRefused += Refusals.Add;
    }

    public TestPlayer Player { get; }

    public EngineHost Host { get; }

    public SignalRMultiplayerClient Client { get; }

    public List<string> Refusals { get; } = [];

    public static async Task<ProxiedDevice> JoinAsync(RoomServer server, CuttableProxy proxy, string room)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(proxy);
        var player = await server.PlayerAsync();
        var host = new EngineHost();
        var device = new ProxiedDevice(player, host, new SignalRMultiplayerClient(host, new RoomServiceSettings
        {
            ServiceAddress = proxy.Address,
            AccessToken = () => player.Token,
            ReconnectDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(50)],
        }));
        device.Client.Connect();
        await device.PumpUntilAsync(() => device.Client.IsConnected);
        device.Client.JoinRoom(room);
        await device.PumpUntilAsync(() => device.Client.InRoom);
        return device;
    }

    /// <summary>Runs the device's frames until <paramref name="done"/> holds (at most fifteen seconds).</summary>
    public async Task PumpUntilAsync(Func<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (!done())
        {
            Client.Pump();
            await Task.Delay(1, timeout.Token);
        }
    }

    public ValueTask DisposeAsync() => Client.DisposeAsync();
}
