using Velmora.Game.Core;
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
        Assert.All(match.Devices, d => Assert.Empty(d.Host.Faults));
        Assert.Equal(players, match.Gameplay(0)._playersWonList.Count);
        Assert.True(match.Gameplay(0).OfflinePlayerControllers.Sum(s => s.GetPlayerUiInfo()!.PlayerScore) > 0, "nothing moved");
        if (players > devices)
            Assert.All(match.Devices.Skip(1), d => Assert.Equal(0, MatchStats.For(d.Host).BotDice.Sum()));
    }
}
