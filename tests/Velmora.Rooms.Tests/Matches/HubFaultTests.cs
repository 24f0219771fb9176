using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Game.Automation;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Matches;

/// <summary>Matches over the real hub whose sockets are cut: reconnection within the time-to-live, a lost master, a player away for good.</summary>
public sealed class HubFaultTests
{
    [Fact]
    public async Task A_socket_cut_mid_turn_reconnects_within_the_time_to_live_and_the_match_ends_the_same_everywhere()
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings);
        var proxies = new List<CuttableProxy>();
        var match = await HubMatch.StartAsync(server, 3, 4, SelectedGameMode.Classic, seed: 5, through: _ =>
        {
            var p = new CuttableProxy(server.BaseAddress);
            proxies.Add(p);
            return p.Address;
        });
        await using var _ = match.Online;
        var cut = match.Devices[1];
        var cuts = 0;
        double? secondsLeftSeen = null;
        var awaySeen = 0;
        match.Devices[0].Client.PlayerAway += p => awaySeen += p.UserId == cut.UserId ? 1 : 0;

        Assert.True(await match.PlayToTheEndAsync(everyFrame: () =>
        {
            var g = MatchSetup.Gameplay(cut.Host)!;
            secondsLeftSeen ??= cut.Client.ReconnectSecondsLeft;
            // Cut twice, each time while the cut device's own seat is in the middle of its turn.
            if (cuts < 2 && match.Online.Elapsed > 60 + (cuts * 120) && g.GetCurrentPlayer()?._userId == cut.UserId)
            {
                proxies[1].Cut();
                cuts++;
            }

            return Task.CompletedTask;
        }), "the match did not end on every device:\n" + string.Join("\n--\n", Enumerable.Range(0, 3).Select(match.State)) + "\n" + match.Divergence());

        Assert.Equal(2, cuts);
        Assert.True(awaySeen >= 1, "the others were never told the player was away");
        Assert.NotNull(secondsLeftSeen);
        Assert.InRange(secondsLeftSeen!.Value, 0.1, 30);
        Assert.Equal(match.Board(0), match.Board(1));
        Assert.Equal(match.Board(0), match.Board(2));
        Assert.All(match.Devices, d => Assert.Empty(d.Host.Faults));
        foreach (var p in proxies)
            await p.DisposeAsync();
    }

    [Theory]
    [InlineData(0)] // the master: the next master carries the bot turns on
    [InlineData(2)] // another player: away past the time-to-live, then gone
    public async Task A_device_cut_for_good_leaves_after_the_time_to_live_and_the_others_finish_alike(int lost)
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings);
        var proxies = new List<CuttableProxy>();
        var match = await HubMatch.StartAsync(server, 3, 4, SelectedGameMode.Classic, seed: 9, through: _ =>
        {
            var p = new CuttableProxy(server.BaseAddress);
            proxies.Add(p);
            return p.Address;
        });
        await using var _ = match.Online;
        var gone = match.Devices[lost];
        var stayed = Enumerable.Range(0, 3).Where(d => d != lost).ToList();
        double cutAt = -1;
        double? awayAt = null;
        double? leftAt = null;
        match.Devices[stayed[0]].Client.PlayerAway += p => awayAt ??= p.UserId == gone.UserId ? match.Online.Elapsed : null;
        match.Devices[stayed[0]].Client.PlayerLeft += p => leftAt ??= p.UserId == gone.UserId ? match.Online.Elapsed : null;

        Assert.True(await match.PlayToTheEndAsync(everyFrame: () =>
        {
            if (cutAt < 0 && match.Online.Elapsed > 60 && MatchSetup.Gameplay(gone.Host)!.GetCurrentPlayer() is { } turn
                && (lost == 0 ? turn.isBot : turn._userId == gone.UserId))
            {
                proxies[lost].Refusing = true;
                proxies[lost].Cut();
                gone.Live = false;
                cutAt = match.Online.Elapsed;
            }

            return Task.CompletedTask;
        }), "the match did not end on the remaining devices");

        Assert.True(cutAt > 0);
        Assert.NotNull(leftAt);
        // The seat is kept for the time-to-live from the moment the service saw the connection drop, which is no
        // earlier than the cut. Steps a timer of the service sends (the drop, the leave) are not waited for by the
        // lockstep, so on a busy machine each may reach the devices some frames of the room clock late, the away
        // notice later than the leave: the lower bound counts from the cut, the upper one from the away notice.
        Assert.True(awayAt >= cutAt, "the drop was not seen as away");
        Assert.True(leftAt!.Value - cutAt >= 29.9, $"left {leftAt.Value - cutAt:F2} s after the cut, inside the time-to-live");
        Assert.True(leftAt.Value - awayAt!.Value <= 40, $"left {leftAt.Value - awayAt.Value:F2} s after going away");
        Assert.Equal(match.Board(stayed[0]), match.Board(stayed[1]));
        foreach (var d in stayed)
        {
            var seat = match.Gameplay(d).OfflinePlayerControllers.Single(s => s._userId == gone.UserId);
            Assert.False(seat.canPlayTheGame);
            Assert.Empty(match.Devices[d].Host.Faults);
        }

        // The master is the earliest joined of those left, the same on both.
        var earliest = match.Devices[stayed[0]].Client.Players.MinBy(p => p.ActorNumber)!.UserId;
        Assert.All(stayed, d => Assert.Equal(earliest, match.Devices[d].Client.MasterClient!.UserId));
        foreach (var p in proxies)
            await p.DisposeAsync();
    }
}
