using Velmora.Contracts.Rooms;
using Velmora.Game.Core;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Matches;

/// <summary>
/// Two server nodes of one room cluster on one shared store, as behind a load balancer: players
/// connected to different nodes share rooms, the lobby and matchmaking.
/// </summary>
public sealed class TwoNodeTests : IAsyncLifetime, INeedsRedis, INeedsSharedStore
{
    private TestDatabase? _store;
    private RoomServer? _first;
    private RoomServer? _second;

    public async Task InitializeAsync()
    {
        if (string.IsNullOrWhiteSpace(TestCluster.Redis) || string.IsNullOrWhiteSpace(TestDatabase.Admin))
            return;
        _store = await TestDatabase.CreateAsync();
        var cluster = new TestCluster();
        // One room clock for both: the devices' lockstep runs on it, and a room may live on either node.
        var clock = RoomServer.NewClock();
        _first = await RoomServer.StartAsync(settings: [.. HubMatch.ServerSettings, .. cluster.NodeSettings(), _store.Setting], clock: clock);
        _second = await RoomServer.StartAsync(settings: [.. HubMatch.ServerSettings, .. cluster.NodeSettings(), _store.Setting], clock: clock);
    }

    public async Task DisposeAsync()
    {
        if (_second is not null)
            await _second.DisposeAsync();
        if (_first is not null)
            await _first.DisposeAsync();
        if (_store is not null)
            await _store.DisposeAsync();
    }

    [RoomFact]
    public async Task Four_players_of_one_room_split_over_the_two_nodes_play_to_the_end_and_every_device_ends_alike()
    {
        var match = await HubMatch.StartAsync(_first!, 4, 4, SelectedGameMode.Classic, seed: 3, through: d => d % 2 == 1 ? _second!.BaseAddress : null);
        await using var _ = match.Online;

        Assert.True(await match.PlayToTheEndAsync(), "the match did not end on every device:\n" + match.Divergence());
        for (var d = 0; d < 4; d++)
        {
            Assert.Equal(match.Board(0), match.Board(d));
            Assert.Equal(match.RulesBoard(0), match.ReplayBoard(d));
            Assert.Empty(match.Devices[d].Host.Faults);
        }

        Assert.Equal(4, match.Gameplay(0)._playersWonList.Count);
    }

    [RoomFact]
    public async Task The_lobby_random_joins_and_drops_reach_across_the_nodes()
    {
        await using var watcher = await HubClient.ConnectAsync(_second!, await _first!.PlayerAsync());
        await watcher.Invoke<RoomListing[]>(nameof(IRoomHub.JoinLobby));

        // Two searching at once, one on each node, meet in one created room, which the other node's lobby lists.
        WireEntry[] key = [new("SelectedMode", WireValue.Of("Raid")), new("NumberOfPlayers", WireValue.Of("3"))];
        var create = new CreateRoomRequest(null, 3, true, true, key, [.. key.Select(k => k.Key)]);
        await using var a = await HubClient.ConnectAsync(_first, await _first.PlayerAsync("Asha"));
        await using var b = await HubClient.ConnectAsync(_second!, await _first.PlayerAsync("Bilal"));
        var replies = await Task.WhenAll(new[] { a, b }.Select(c => c.Invoke<JoinReply>(nameof(IRoomHub.JoinRandom), key, create)));
        Assert.Equal(replies[0].Room!.Name, replies[1].Room!.Name);
        Assert.Equal(1, replies.Count(r => r.Created));
        var listed = await watcher.ListWhereAsync(l => l.Length == 1 && l[0].PlayerCount == 2);
        Assert.Equal(replies[0].Room!.Name, listed[0].Name);

        // A player on one node drops and comes back through the other, as a load balancer may send it:
        // the seat is kept, the missed steps come in order, and the room hears it back.
        var creator = replies[0].Created ? a : b;
        var other = creator == a ? b : a;
        await other.Connection.StopAsync();
        var away = await creator.NextStepAsync(RoomStepKind.PlayerAway);
        Assert.Equal(other.Player.UserId, away.UserId);
        await creator.RaiseAsync((byte)20, new WireValue(WireKind.Table, Table: [new("MESSAGE", WireValue.Of("still here"))]));
        await using var again = await HubClient.ConnectAsync(other == a ? _second! : _first, other.Player);
        var resumed = await again.Invoke<ResumeReply>(nameof(IRoomHub.Resume), listed[0].Name, away.Sequence - 1);
        Assert.Equal([RoomStepKind.PlayerAway, RoomStepKind.Event, RoomStepKind.PlayerBack], resumed.Missed.Select(s => s.Kind));
        Assert.Equal(other.Player.UserId, (await creator.NextStepAsync(RoomStepKind.PlayerBack)).UserId);
        await again.RaiseAsync((byte)20, new WireValue(WireKind.Table, Table: [new("MESSAGE", WireValue.Of("back"))]));
        Assert.Equal(other.Player.UserId, (await creator.NextStepAsync(RoomStepKind.Event)).UserId);
    }
}
