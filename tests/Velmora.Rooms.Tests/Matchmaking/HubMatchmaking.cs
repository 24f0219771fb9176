using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Online;
using Velmora.Game.Tests.Matchmaking;
using Velmora.Rooms.Tests.Fixtures;
using Velmora.Rooms.Tests.Matches;

namespace Velmora.Rooms.Tests.Matchmaking;

/// <summary>
/// The matchmaking world on the real room hub: one server of its own, devices named "Nick1", "Nick2", ...
/// in lockstep on the server's room clock. Matchmaking spreads devices over several rooms, each with its
/// own step numbers, so after a frame every device waits for its answers and then hears its own room
/// up to the last step any member of that room knows of, a member who just left it included (its leave
/// is such a step). A joiner counts once its join has been handed to it, on the next frame.
/// </summary>
internal sealed class HubMatchmaking : MatchmakingWorld
{
    private readonly RoomServer _server;
    private readonly List<SignalRMultiplayerClient> _clients = [];
    private readonly Dictionary<SignalRMultiplayerClient, string> _lastRoom = [];

    private HubMatchmaking(RoomServer server) => _server = server;

    /// <summary>Every frame that sends waits for round trips over real sockets: ten frames a second keep the run short.</summary>
    public override float Frame => 0.1f;

    public static async Task<MatchmakingWorld> StartAsync(int devices)
    {
        var world = new HubMatchmaking(await RoomServer.StartAsync(settings: HubMatch.ServerSettings));
        for (var i = 0; i < devices; i++)
        {
            var player = await world._server.PlayerAsync("Nick" + (i + 1).ToString(CultureInfo.InvariantCulture));
            var host = new EngineHost(new SeededRandom((ulong)i + 7));
            var client = new SignalRMultiplayerClient(host, new RoomServiceSettings
            {
                ServiceAddress = world._server.BaseAddress,
                AccessToken = () => player.Token,
                Time = world._server.Clock,
                ReconnectDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(50)],
            });
            Multiplayer.Use(host, client);
            world._clients.Add(client);
            world.AddDevice(host, client, player.UserId, player.Name);
            client.Connect();
            if (!await world.RunUntilAsync(() => client.IsConnected, 5))
                throw new InvalidOperationException("a device never connected to the room hub");
        }

        await world.RunAsync(0.2f);
        return world;
    }

    protected override async Task StepAsync(float seconds)
    {
        _server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        for (var i = 0; i < Count; i++)
        {
            _clients[i].Pump();
            Host(i).Tick(seconds);
        }

        if (!_clients.All(c => c.Idle))
            await SettleAsync();
        foreach (var c in _clients)
        {
            if (c.CurrentRoom is { } now)
                _lastRoom[c] = now.Name;
            else
                _lastRoom.Remove(c);
        }
    }

    private async Task SettleAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await Task.WhenAll(_clients.Select(c => c.WhenAnsweredAsync())).WaitAsync(timeout.Token);
        var rooms = _clients.Where(c => c.IsConnected && RoomOf(c) is not null).GroupBy(c => RoomOf(c)!);
        await Task.WhenAll(rooms.SelectMany(room =>
        {
            var last = room.Max(c => c.HighestKnownSequence);
            return room.Where(c => c.InRoom).Select(c => c.WhenHeardAsync(last));
        })).WaitAsync(timeout.Token);
    }

    private string? RoomOf(SignalRMultiplayerClient c) => c.CurrentRoom?.Name ?? _lastRoom.GetValueOrDefault(c);

    public override async ValueTask DisposeAsync()
    {
        foreach (var c in _clients)
            await c.DisposeAsync();
        await _server.DisposeAsync();
        await base.DisposeAsync();
    }
}
