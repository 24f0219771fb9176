using Velmora.Game.Core;
using Velmora.Game.MatchUI;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Matches;

/// <summary>What the players see when one device's connection drops in a match over the real room hub.</summary>
public sealed class ReconnectDisplayTests
{
    [Fact]
    public async Task A_cut_connection_shows_Away_to_the_other_and_Reconnecting_with_the_seconds_left_until_it_is_back()
    {
        // The seat is kept on the server's test clock while the device reconnects in real time: a long
        // time-to-live keeps the race out of the test.
        await using var server = await RoomServer.StartAsync(TimeSpan.FromMinutes(10), HubMatch.ServerSettings);
        await using var relay = new TcpRelay(server.BaseAddress);
        var match = await HubMatch.StartAsync(server, 2, 2, SelectedGameMode.Classic, seed: 3, through: i => i == 1 ? relay.Address : null);
        await using var _ = match.Online;
        var cut = match.Devices[1];
        AwayBadge BadgeOnFirst() => match.Gameplay(0).OfflinePlayerControllers.Single(s => s._userId == cut.UserId)
            .GetPlayerUiInfo()!.Node.GetComponentInChildren<AwayBadge>()!;
        ReconnectingNotice NoticeOn(int d) => match.Devices[d].Host.Scenes.CurrentRoot!.GetComponentInChildren<ReconnectingNotice>()!;

        await match.Online.RunUntilAsync(() => match.Gameplay(0).TurnsGiven >= 4, 120);
        Assert.False(BadgeOnFirst().IsShown);
        Assert.False(NoticeOn(1).IsShown);

        // While its cable is out the lockstep cannot wait for the device's answers.
        cut.Live = false;
        relay.Cut();
        // The service and the client notice the cut, and the device reconnects, in real time while the test clock
        // runs on: a generous bound, with a moment of real time a frame (a frame with nothing to wait for takes
        // microseconds, and the bound would run out before a reconnection could).
        static Task RealTime() => Task.Delay(1);
        Assert.True(await match.Online.RunUntilAsync(() => BadgeOnFirst().IsShown && NoticeOn(1).IsShown, 300, everyFrame: RealTime), "nobody saw the cut");
        var before = SecondsLeft();
        await match.Online.RunUntilAsync(() => false, 3);
        Assert.InRange(SecondsLeft(), before - 4, before - 2); // counting down with the service's clock
        Assert.InRange(before, 1, 600); // of a ten-minute seat
        Assert.Equal(ReconnectingNotice.Text, NoticeOn(1).panel!.GetComponentInChildren<Velmora.Engine.Widgets.Label>()!.Text);
        Assert.False(NoticeOn(0).IsShown);

        relay.Restore();
        Assert.True(await match.Online.RunUntilAsync(() => !BadgeOnFirst().IsShown && !NoticeOn(1).IsShown, 300, everyFrame: RealTime), "the device never came back");
        cut.Live = true;
        Assert.Equal(match.Devices[1].Client.UserId, cut.UserId);
        Assert.True(match.Devices[1].Client.InRoom);

        int SecondsLeft() => int.Parse(NoticeOn(1).secondsLeft!.Text.TrimEnd(' ', 's'), System.Globalization.CultureInfo.InvariantCulture);
    }
}
