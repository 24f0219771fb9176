/*
 * Plays whole matchmaking runs on simulated devices and checks the rooms, seats, log lines, refund
 * requests and scene loads that result. A derived class supplies the world through StartAsync. A
 * case then makes choices with Choose or Search, advances the world with RunAsync or
 * RunUntilAsync, and reads the outcome by device index, where index 0 is the device written as p1.
 * The world's clock moves only in those run calls, so the waits between searches decide who is
 * already in a room when the next device looks for one.
 */
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;

namespace Velmora.Game.Tests.Matchmaking;

/// <summary>
/// The matchmaking rules, told only through what the devices see, so that the same cases run on the
/// loopback network and on the real room hub.
/// </summary>
public abstract class MatchmakingCases
{
    /// <summary>
    /// The cases search as soon as this returns and dispose the world themselves, so a call has to
    /// give a world of its own whose devices can already search.
    /// </summary>
    protected abstract Task<MatchmakingWorld> StartAsync(int devices);

    /// <summary>
    /// The rows pin the text of the bet: a point as the decimal sign, no widening of 0.1f to a
    /// longer fraction, and no exponent or digit grouping for 1234567.
    /// </summary>
    [Theory]
    [InlineData(10f, "10")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567f, "1234567")]
    public async Task The_room_carries_the_matchmaking_key_in_its_exact_formats(float bet, string betText)
    {
        await using var f = await StartAsync(2);
        // Search takes the bet as a whole number and starts at once, so a bet such as 12.5 is
        // written to betAmount between Choose and the join.
        f.Choose(0, players: 3, mode: SelectedGameMode.Raid);
        f.Temp(0).betAmount = bet;
        f.On(0, m => m.JoinRandomRoom());
        Assert.True(await f.RunUntilAsync(() => f.Client(0).InRoom, 2));

        var room = f.Client(0).CurrentRoom!;
        Assert.Equal(3, room.MaxPlayers);
        // Ordinal order puts capitals before small letters, hence room_no after SelectedMode. The
        // cast also demands that the values are strings, so a number stored as 3 instead of "3"
        // fails.
        Assert.Equal(
            [("BetAmount", betText), ("NumberOfPlayers", "3"), ("SelectedMode", "Raid"), ("room_no", ""), ("tournament_id", "0")],
            room.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, (string)p.Value)));

        // A second player with the same choices finds it by exactly these texts.
        f.Choose(1, players: 3, mode: SelectedGameMode.Raid);
        f.Temp(1).betAmount = bet;
        f.On(1, m => m.JoinRandomRoom());
        Assert.True(await f.RunUntilAsync(() => f.Client(1).InRoom, 2));
        Assert.Equal(room.Name, f.Client(1).CurrentRoom!.Name);
    }

    /// <summary>Two players meet exactly when mode, seat count and entry are all equal, even when they search in the same frame.</summary>
    [Theory]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Classic, 2, 10, true)]
    [InlineData(SelectedGameMode.Terminate, 4, 50, SelectedGameMode.Terminate, 4, 50, true)]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Raid, 2, 10, false)]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Classic, 4, 10, false)]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Classic, 2, 25, false)]
    public async Task Players_meet_only_on_an_equal_matchmaking_key(
        SelectedGameMode modeA, int playersA, int betA, SelectedGameMode modeB, int playersB, int betB, bool meet)
    {
        // With sameFrame both searches are issued before the world steps. Otherwise the first
        // device gets two seconds to settle in its room before the second one looks.
        foreach (var sameFrame in new[] { true, false })
        {
            await using var f = await StartAsync(2);
            f.Search(0, playersA, betA, modeA);
            if (!sameFrame)
            {
                await f.RunAsync(2);
            }

            f.Search(1, playersB, betB, modeB);
            await f.RunAsync(1);

            // Both devices must end in a room even when they do not meet, because a search without
            // a match opens its own room. Checking this first also keeps the name comparison from
            // reading a null room.
            Assert.True(f.Client(0).InRoom && f.Client(1).InRoom);
            Assert.Equal(meet, f.Client(0).CurrentRoom!.Name == f.Client(1).CurrentRoom!.Name);
        }
    }

    [Fact]
    public async Task A_tournament_joiner_meets_only_the_room_of_its_tournament_and_room_number_and_never_makes_one()
    {
        await using var f = await StartAsync(3);
        // The tournament is 5 for all three devices, so only the room number separates device 1
        // from the other two.
        foreach (var (device, room) in new[] { (0, "R1"), (1, "R2"), (2, "R1") })
        {
            f.Choose(device, 2);
            f.Temp(device).tournamentId = 5;
            f.Temp(device).RoomNumber = room;
        }

        f.On(0, m => m.CreateNewRoom()); // the creator the backend appointed
        // The room has to exist before the joiners look for it, or device 2 would start with a
        // failed attempt.
        await f.RunAsync(0.3f);
        f.On(1, m => m.JoinRandomRoom());
        f.On(2, m => m.JoinRandomRoom());
        await f.RunAsync(3);

        // Device 2 may be outside a room if matching breaks; the null-conditional turns that into
        // a failed comparison instead of an exception.
        Assert.Equal(f.Client(0).CurrentRoom!.Name, f.Client(2).CurrentRoom?.Name);
        Assert.Equal("R1", f.Client(0).RoomProperties["room_no"]);
        Assert.Equal("5", f.Client(0).RoomProperties["tournament_id"]);
        Assert.False(f.Client(1).InRoom);
        // The retries are a second apart, so three seconds leave room for at least two of them,
        // which shows that device 1 kept trying and was not simply idle.
        Assert.True(f.Log(1).Count("Attempting to Join Room ") >= 2);
    }

    /// <summary>
    /// Eleven one-second ticks after joining: bots fill the room when the backend allows them, otherwise the
    /// device leaves and asks for its entry back. Nothing happens before the eleventh tick.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_room_that_does_not_fill_gets_bots_or_a_refund_at_the_eleventh_tick(bool bots)
    {
        await using var f = await StartAsync(1);
        f.Search(0, players: 2, bots: bots);
        // At 10.8 seconds ten one-second ticks have passed and the eleventh is still to come; the
        // next 0.4 seconds carry the run to 11.2, just past it.
        await f.RunAsync(10.8f);
        Assert.True(f.Client(0).InRoom);
        Assert.Equal(10, f.Manager(0).JoinAttemptCount);
        Assert.Equal(0, f.Refunds(0));
        Assert.Null(f.Manager(0).Seats[1]);

        await f.RunAsync(0.4f);
        Assert.True(f.Log(0).Contains("Crossed Limit"));
        if (bots)
        {
            Assert.Equal("0:p1 1:_Bot1(bot)", f.Seats(f.Manager(0).Seats));
            await f.RunAsync(0.2f);
            Assert.False(f.Client(0).CurrentRoom!.IsOpen);
            // The match screen opens three seconds after the seats fill at about 11, and the run
            // now stands at about 14.4.
            await f.RunAsync(3);
            Assert.Equal(1, f.Loads[(0, SceneNames.OfflinePlay)]);
            Assert.Equal(0, f.Refunds(0));
        }
        else
        {
            Assert.False(f.Client(0).InRoom);
            // The request and its reply need some frames after the room is left, so the case waits
            // for the flag for up to a second.
            Assert.True(await f.RunUntilAsync(() => f.Manager(0).refund is Velmora.Game.Tournaments.refund { Refunded: true }, 1));
            var refund = Assert.Single(f.Http(0).RequestsTo(MatchmakingWorld.RefundUrl));
            Assert.Equal("1", refund.Form!["refund"]);
            Assert.Equal(f.UserId(0), refund.Form!["player_id"]);
            // Five idle seconds would reveal a second refund or a late scene load.
            await f.RunAsync(5);
            Assert.Equal(0, f.LoadCount(0));
            Assert.Equal(1, f.Refunds(0));
        }
    }

    [Fact]
    public async Task A_tournament_joiner_that_finds_no_room_tries_eleven_times_a_second_apart_then_refunds_or_waits()
    {
        foreach (var bots in new[] { false, true })
        {
            await using var f = await StartAsync(1);
            f.Choose(0, 2, bots: bots);
            f.Temp(0).tournamentId = 9;
            f.On(0, m => m.JoinRandomRoom());
            await f.RunAsync(12);

            // The first search is not logged as an attempt: one search plus ten retries gives
            // eleven failures against ten attempt lines.
            Assert.Equal(10, f.Log(0).Count("Attempting to Join Room "));
            Assert.Equal(11, f.Log(0).Count("Join Random Failed "));
            Assert.False(f.Client(0).InRoom);
            var refunds = f.Http(0).RequestsTo(MatchmakingWorld.RefundUrl);
            Assert.Equal(bots ? 0 : 1, refunds.Count);
            // With bots the list is empty and this passes without checking anything; it matters
            // for the run without bots, where the refund must name tournament 9.
            Assert.All(refunds, r => Assert.Equal("9", r.Form!["tournament_id"]));
        }
    }

    [Fact]
    public async Task Four_seats_with_two_players_get_the_same_bots_on_every_device_and_every_device_loads_once()
    {
        await using var f = await StartAsync(2);
        f.Search(0, players: 4);
        await f.RunAsync(1.5f);
        f.Search(1, players: 4);
        // Seats 0 and 1 belong to the two players, so seat 2 stays null until the bots arrive. The
        // second player came 1.5 seconds late, and the 12 seconds allowed here still cover the
        // first device's eleventh tick.
        Assert.True(await f.RunUntilAsync(() => f.Manager(0).Seats[2] is not null, 12));
        var filledAt = f.Elapsed;
        await f.RunAsync(0.2f);

        foreach (var device in new[] { 0, 1 })
        {
            Assert.Equal("0:p1 1:p2 2:_Bot2(bot) 3:_Bot3(bot)", f.Seats(f.Temp(device).playersInfo));
            Assert.Equal(["_Bot2", "_Bot3"], f.Temp(device).playersInfo.Where(s => s.isBot).Select(s => s.playerName));
            Assert.False(f.Client(device).CurrentRoom!.IsOpen);
            Assert.False(f.Client(device).CurrentRoom!.IsVisible);
        }

        Assert.True(await f.RunUntilAsync(() => f.LoadCount(0) + f.LoadCount(1) == 2, 4));
        // The load is due three seconds after the fill. The range leaves a margin because both
        // moments are only noticed at frame ends.
        Assert.InRange(f.Elapsed - filledAt, 2.9, 3.3);
        await f.RunAsync(5);
        Assert.Equal(1, f.Loads[(0, SceneNames.OfflinePlay)]);
        Assert.Equal(1, f.Loads[(1, SceneNames.OfflinePlay)]);
    }

    [Theory]
    [InlineData(SelectedGameMode.Classic, SceneNames.OfflinePlay)]
    [InlineData(SelectedGameMode.Terminate, SceneNames.TerminateMode)]
    public async Task A_full_room_loads_its_modes_match_screen_once_on_each_device_three_seconds_later(SelectedGameMode mode, string scene)
    {
        await using var f = await StartAsync(2);
        f.Search(0, 2, mode: mode);
        await f.RunAsync(0.5f);
        f.Search(1, 2, mode: mode);
        // Both devices must have begun their countdown before the timing below means anything.
        Assert.True(await f.RunUntilAsync(() => f.Manager(0).IsLoadPending && f.Manager(1).IsLoadPending, 1));

        // At 2.6 seconds the three-second delay is still running, so a load by now would be too
        // early. The ten seconds that follow would show a repeated one.
        await f.RunAsync(2.6f);
        Assert.Equal(0, f.LoadCount(0) + f.LoadCount(1));
        await f.RunAsync(10);

        Assert.Equal(1, f.Loads[(0, scene)]);
        Assert.Equal(1, f.Loads[(1, scene)]);
        // A total of two, with one load per device on the expected scene, rules out that the other
        // match screen was opened as well.
        Assert.Equal(2, f.Loads.Values.Sum());
        foreach (var device in new[] { 0, 1 })
        {
            Assert.Equal("0:p1 1:p2", f.Seats(f.Temp(device).playersInfo));
            Assert.All(f.Temp(device).playersInfo, s => Assert.NotNull(s.playerImage)); // the downloaded pictures
        }
    }

    [Fact]
    public async Task Leaving_within_the_three_seconds_cancels_the_load_on_that_device()
    {
        await using var f = await StartAsync(2);
        f.Search(0, 2);
        await f.RunAsync(0.5f);
        f.Search(1, 2);
        Assert.True(await f.RunUntilAsync(() => f.Manager(1).IsLoadPending, 1));
        // Half of the three-second delay has passed, so the leave falls while the load is pending.
        await f.RunAsync(1.5f);
        f.On(1, _ => f.Client(1).LeaveRoom());

        await f.RunAsync(6);
        Assert.Equal(0, f.LoadCount(1));
        Assert.Equal(1, f.LoadCount(0)); // the seat list was complete: the other device plays on
    }

    [Fact]
    public async Task A_room_that_filled_late_is_played_not_refunded_at_the_eleventh_tick()
    {
        await using var f = await StartAsync(2);
        f.Search(0, 2, bots: false);
        // The second player arrives at 9.5 seconds, which puts the load at about 12.5 and the
        // eleventh tick inside the countdown. The last six seconds run to 15.5 and cover both.
        await f.RunAsync(9.5f);
        f.Search(1, 2, bots: false);
        await f.RunAsync(6);

        Assert.Equal(0, f.Refunds(0));
        Assert.Equal(1, f.LoadCount(0));
        Assert.Equal(1, f.LoadCount(1));
    }

    [Fact]
    public async Task A_full_room_never_takes_a_fifth_player()
    {
        await using var f = await StartAsync(5);
        for (var i = 0; i < 4; i++)
        {
            f.Search(i, 4);
            // The pause between searches fixes the order of arrival, which the seat string at the
            // end relies on.
            await f.RunAsync(0.3f);
        }

        f.Search(4, 4);
        await f.RunAsync(1);

        var first = f.Client(0).CurrentRoom!;
        Assert.Equal(4, first.PlayerCount);
        // The fifth device is not left without a room: it sits alone in a new one.
        Assert.NotEqual(first.Name, f.Client(4).CurrentRoom!.Name);
        Assert.Single(f.Client(4).Players);
        Assert.Equal("0:p1 1:p2 2:p3 3:p4", f.Seats(f.Temp(0).playersInfo));
    }

    /// <summary>
    /// A player who leaves before the room fills frees the seat: whoever comes next takes it, and every
    /// device ends with the same seat list.
    /// </summary>
    [Fact]
    public async Task A_player_who_leaves_before_the_room_fills_frees_the_seat_on_every_device()
    {
        await using var f = await StartAsync(4);
        f.Search(0, 3);
        await f.RunAsync(0.5f);
        f.Search(1, 3);
        await f.RunAsync(0.5f);
        f.On(1, m => m.StopMatchmaking()); // p2 gives up waiting
        await f.RunAsync(0.5f);
        // The list keeps its three places and shows the freed one as empty.
        Assert.Equal("0:p1 - -", f.Seats(f.Manager(0).Seats));

        f.Search(2, 3);
        await f.RunAsync(0.5f);
        f.Search(3, 3);
        await f.RunAsync(0.5f);
        foreach (var device in new[] { 0, 2, 3 })
        {
            // The third device takes seat 1, which p2 gave up, and the fourth takes seat 2, so
            // seats follow arrival and not device number.
            Assert.Equal("0:p1 1:p3 2:p4", f.Seats(f.Temp(device).playersInfo));
        }

        // Twelve seconds outlast both the three-second load delay and the eleven ticks, so a stray
        // load on the device that left would show.
        await f.RunAsync(12);
        Assert.False(f.Client(1).InRoom);
        Assert.Equal(0, f.LoadCount(1));
        Assert.All(new[] { 0, 2, 3 }, d => Assert.Equal(1, f.LoadCount(d)));
    }
}
