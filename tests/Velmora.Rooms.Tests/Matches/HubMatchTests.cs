using Velmora.Contracts.Rooms;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Rules;
using Velmora.Game.Match;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Matches;

/// <summary>The peer protocol of the match engine, played over the real room hub by real SignalR clients.</summary>
public sealed class HubMatchTests
{
    [Theory]
    [InlineData(2, 2, SelectedGameMode.Classic)]
    [InlineData(2, 4, SelectedGameMode.Terminate)] // two people, two bots played by the master
    [InlineData(3, 4, SelectedGameMode.Raid)]
    [InlineData(4, 4, SelectedGameMode.Classic)]
    [InlineData(3, 3, SelectedGameMode.Terminate)]
    public async Task Every_device_ends_with_the_same_board_scores_and_results(int devices, int players, SelectedGameMode mode)
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings);
        var match = await HubMatch.StartAsync(server, devices, players, mode);
        await using var _ = match.Online;

        Assert.True(await match.PlayToTheEndAsync(), "the match did not end on every device:\n" + string.Join("\n--\n", Enumerable.Range(0, devices).Select(match.State)) + "\n" + match.Divergence());

        var first = match.Board(0);
        for (var d = 1; d < devices; d++)
            Assert.Equal(first, match.Board(d));

        // The rules core replaying what each device applied ends where the devices ended, and so does the
        // room service's own log: its throws are the ones its published commitment gives, and no device drew any.
        for (var d = 0; d < devices; d++)
            Assert.Equal(match.RulesBoard(0), match.ReplayBoard(d));
        var (log, verified) = await match.ServiceLogAsync(server);
        Assert.True(verified.Ok, verified.Error);
        Assert.Equal(match.RulesBoard(0), BoardText.Describe(verified.Rules!));
        Assert.Equal(log.Commitment, match.Devices[0].Client.RoomProperties[MatchProperties.Commitment]);
        Assert.Equal(log.Seed, match.Devices[^1].Client.RoomProperties[MatchProperties.Seed]);
        for (var d = 0; d < devices; d++)
            Assert.All(match.Gameplay(d).Log.Entries.Where(e => e.Action == LogAction.Throw), t => Assert.Equal("", t.Sender));

        // The log is its players' business only.
        var stranger = await server.PlayerAsync("Stranger");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await server.GetAsync(stranger, $"/api/matches/{match.Devices[0].Client.RoomProperties[MatchProperties.MatchId]}/log")).Code);
        Assert.All(match.Devices, d => Assert.Empty(d.Host.Faults));
        Assert.Equal(players, match.Gameplay(0)._playersWonList.Count);
        Assert.True(match.Gameplay(0).OfflinePlayerControllers.Sum(s => s.GetPlayerUiInfo()!.PlayerScore) > 0, "nothing moved");
        if (players > devices)
            Assert.All(match.Devices.Skip(1), d => Assert.Equal(0, MatchStats.For(d.Host).BotDice.Sum()));
    }

    [Theory]
    [InlineData(3, 1)] // a device that is not the master keeps freezing
    [InlineData(4, 0)] // the master, which also plays the bot, keeps freezing
    public async Task Every_device_ends_with_the_same_board_when_one_of_three_stalls_again_and_again(int players, int stalling)
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings);
        var match = await HubMatch.StartAsync(server, 3, players, SelectedGameMode.Classic, seed: 5);
        await using var _ = match.Online;
        var device = match.Devices[stalling];
        double[] stalls = [1, 1.5, 3];
        var next = 12.0;
        var made = 0;

        Assert.True(await match.PlayToTheEndAsync(everyFrame: () =>
        {
            if (match.Online.Elapsed >= next && device.StalledUntil is null && !match.AllOver)
            {
                match.Online.Stall(device, stalls[made % stalls.Length]);
                made++;
                next = match.Online.Elapsed + 7 + (made % 4);
            }

            return Task.CompletedTask;
        }), "the match did not end on every device:\n" + match.Divergence());

        Assert.True(made >= 12, "too few stalls: " + made);

        // A device still frozen when the others finished wakes up and finishes too.
        Assert.True(await match.Online.RunUntilAsync(() => match.Devices.All(d => MatchSetup.IsOver(d.Host)), 30), "the stalled device did not finish");
        var (_, verified) = await match.ServiceLogAsync(server);
        Assert.True(verified.Ok, verified.Error);
        for (var d = 0; d < 3; d++)
        {
            Assert.Equal(match.Board(0), match.Board(d));
            Assert.Equal(match.RulesBoard(0), match.ReplayBoard(d));
            Assert.Equal(BoardText.Describe(verified.Rules!), match.RulesBoard(d));
            Assert.Empty(match.Devices[d].Host.Faults);
        }
    }
}
