/*
 * Checks random matchmaking over simulated devices, from the properties a room is matched on to
 * the single load of the match scene. A search joins a room with an equal key or, outside
 * tournaments, makes one; the seats then fill with players, or with bots or a refund once
 * one-second ticks run out. A complete seat list starts a three-second wait before the load. Tests
 * steer this by how long they Run between actions, so many durations are picked to fall just
 * before or after a tick or the end of that wait.
 */
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;

namespace Velmora.Game.Tests.Matchmaking;

public class RandomRoomTests
{
    /// <summary>
    /// The entry is stored as text without padding or exponent, so 12.5 gives "12.5" and 1234567
    /// stays "1234567". Rooms are matched on equal properties, so two spellings of one amount would
    /// keep players apart.
    /// </summary>
    [Theory]
    [InlineData(10f, "10")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0f, "0")]
    public void The_room_carries_the_matchmaking_key_in_its_exact_formats(float bet, string betText)
    {
        var f = new MatchmakingFixture(1);
        f.Choose(0, players: 3, mode: SelectedGameMode.Raid);
        f.Temp(0).betAmount = bet;
        using (f.Host(0).Enter())
        {
            // The network has no rooms yet, so this search ends with the device making its own
            // room, whose properties are read below.
            f.Manager(0).JoinRandomRoom();
        }

        f.Run(0.1f);

        var room = f.Client(0).CurrentRoom!;
        Assert.Equal(3, room.MaxPlayers);
        // The cast requires each value to be a string, the seat count included. Outside a
        // tournament the room still carries "room_no" as empty text and "tournament_id" as "0".
        // Ordinal sorting puts capitals first, hence the order of the expected list.
        Assert.Equal(
            [("BetAmount", betText), ("NumberOfPlayers", "3"), ("SelectedMode", "Raid"), ("room_no", ""), ("tournament_id", "0")],
            room.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, (string)p.Value)));
        // The lobby view must expose exactly the matchmaking keys, neither fewer nor more.
        Assert.Equal(RoomProperties.MatchmakingKeys.Order(StringComparer.Ordinal), f.Network.Rooms[0].Describe(lobbyView: true).Properties.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>Two players meet exactly when mode, seat count and entry are all equal, even when they search in the same frame.</summary>
    [Theory]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Classic, 2, 10, true)]
    [InlineData(SelectedGameMode.Terminate, 4, 50, SelectedGameMode.Terminate, 4, 50, true)]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Raid, 2, 10, false)]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Classic, 4, 10, false)]
    [InlineData(SelectedGameMode.Classic, 2, 10, SelectedGameMode.Classic, 2, 25, false)]
    public void Players_meet_only_on_an_equal_matchmaking_key(
        SelectedGameMode modeA, int playersA, int betA, SelectedGameMode modeB, int playersB, int betB, bool meet)
    {
        // In the same-frame pass both devices search before either has a room, so matching players
        // must still end up in one. In the other pass the first room has stood for two seconds
        // when the second search begins.
        foreach (var sameFrame in new[] { true, false })
        {
            var f = new MatchmakingFixture(2);
            f.Search(0, playersA, betA, modeA);
            if (!sameFrame)
            {
                f.Run(2);
            }

            f.Search(1, playersB, betB, modeB);
            f.Run(1);

            Assert.True(f.Client(0).InRoom && f.Client(1).InRoom);
            Assert.Equal(meet, f.Client(0).CurrentRoom!.Name == f.Client(1).CurrentRoom!.Name);
            // Players who do not match each sit in a room of their own, which makes two.
            Assert.Equal(meet ? 1 : 2, f.Network.Rooms.Count);
        }
    }

    [Fact]
    public void A_tournament_joiner_meets_only_the_room_of_its_tournament_and_room_number_and_never_makes_one()
    {
        var f = new MatchmakingFixture(3);
        // Devices 0 and 2 share room number R1 while device 1 has R2 in the same tournament, so
        // only the room number can keep device 1 out.
        foreach (var (device, room) in new[] { (0, "R1"), (1, "R2"), (2, "R1") })
        {
            f.Choose(device, 2);
            f.Temp(device).tournamentId = 5;
            f.Temp(device).RoomNumber = room;
        }

        using (f.Host(0).Enter())
        {
            // The room has to be created explicitly, because a tournament search that finds
            // nothing does not make one.
            f.Manager(0).CreateNewRoom(); // the creator the backend appointed
        }

        f.Run(0.2f);
        foreach (var device in new[] { 1, 2 })
        {
            using (f.Host(device).Enter())
            {
                f.Manager(device).JoinRandomRoom();
            }
        }

        f.Run(3);

        // The null-conditional turns a device 2 without a room into a failed comparison rather
        // than an exception.
        Assert.Equal(f.Client(0).CurrentRoom!.Name, f.Client(2).CurrentRoom?.Name);
        Assert.Equal("R1", f.Client(0).RoomProperties["room_no"]);
        Assert.Equal("5", f.Client(0).RoomProperties["tournament_id"]);
        Assert.False(f.Client(1).InRoom);
        // One room in total shows that device 1 made none, and the log check below shows that it
        // kept retrying meanwhile.
        Assert.Single(f.Network.Rooms);
        Assert.True(f.Log(1).Count("Attempting to Join Room ") >= 2);
    }

    /// <summary>
    /// Eleven one-second ticks after joining: bots fill the room when the backend allows them, otherwise the
    /// device leaves and asks for its entry back. Nothing happens before the eleventh tick.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_room_that_does_not_fill_gets_bots_or_a_refund_at_the_eleventh_tick(bool bots)
    {
        var f = new MatchmakingFixture(1);
        f.Search(0, players: 2, bots: bots);
        // 10.8 seconds lies between the tenth and the eleventh tick: ten attempts are counted, yet
        // the seat is empty and no refund has gone out. The next 0.4 seconds, up to 11.2, cross
        // the eleventh.
        f.Run(10.8f);
        Assert.True(f.Client(0).InRoom);
        Assert.Equal(10, f.Manager(0).JoinAttemptCount);
        Assert.Equal(0, f.Refunds(0));
        Assert.Null(f.Manager(0).Seats[1]);

        f.Run(0.4f);
        Assert.True(f.Log(0).Contains("Crossed Limit"));
        if (bots)
        {
            Assert.Equal("0:p1 1:_Bot1(bot)", MatchmakingFixture.Describe(f.Manager(0).Seats));
            // The room closes once a bot holds the last seat, so no player can arrive for a place
            // already given away.
            Assert.False(f.Client(0).CurrentRoom!.IsOpen);
            // The wait for the load starts when the bot is seated, at about 11 seconds, so running
            // on to 14.3 passes its end.
            f.Run(3.1f);
            Assert.Equal(1, f.Loads[(0, SceneNames.OfflinePlay)]);
            Assert.Equal(0, f.Refunds(0));
        }
        else
        {
            Assert.False(f.Client(0).InRoom);
            // The refund is an HTTP request that finishes some frames after the device has left,
            // hence a wait of up to a second.
            Assert.True(f.RunUntil(() => f.Manager(0).refund is Velmora.Game.Tournaments.refund { Refunded: true }, 1));
            var refund = Assert.Single(f.Platform(0).Http.RequestsTo(MatchmakingFixture.RefundUrl));
            Assert.Equal("1", refund.Form!["refund"]);
            Assert.Equal("p1", refund.Form!["player_id"]);
            // Five more seconds would bring out a second refund or a late load.
            f.Run(5);
            Assert.Equal(0, f.LoadCount(0));
            Assert.Equal(1, f.Refunds(0));
        }
    }

    [Fact]
    public void A_tournament_joiner_that_finds_no_room_tries_eleven_times_a_second_apart_then_refunds_or_waits()
    {
        foreach (var bots in new[] { false, true })
        {
            var f = new MatchmakingFixture(1);
            f.Choose(0, 2, bots: bots);
            f.Temp(0).tournamentId = 9;
            using (f.Host(0).Enter())
            {
                f.Manager(0).JoinRandomRoom();
            }

            // The search fails at once and is then repeated each second, so the last try falls at
            // about 10 seconds. Running to 12 leaves room for a twelfth try to show itself if
            // there were one.
            f.Run(12);
            // Only the ten repeats log an attempt, while the first search logs just its failure: 1
            // + 10 gives eleven failures.
            Assert.Equal(10, f.Log(0).Count("Attempting to Join Room "));
            Assert.Equal(11, f.Log(0).Count("Join Random Failed "));
            Assert.False(f.Client(0).InRoom);
            var refunds = f.Platform(0).Http.RequestsTo(MatchmakingFixture.RefundUrl);
            // With bots allowed the device asks for no refund, though it is in no room either.
            Assert.Equal(bots ? 0 : 1, refunds.Count);
            Assert.All(refunds, r => Assert.Equal("9", r.Form!["tournament_id"]));
        }
    }

    [Fact]
    public void Four_seats_with_two_players_get_the_same_bots_on_every_device_and_every_device_loads_once()
    {
        var f = new MatchmakingFixture(2);
        f.Search(0, players: 4);
        // The second player starts 1.5 seconds later, so the two devices would reach an eleventh
        // tick of their own at different times, and still the bots have to agree.
        f.Run(1.5f);
        f.Search(1, players: 4);
        Assert.True(f.RunUntil(() => f.Manager(0).Seats[2] is not null, 12));
        // Network time is common to both devices, so the three-second wait is measured on it and
        // not on either device's clock.
        var filledAt = f.Network.ServerTime;
        f.Run(0.2f);

        foreach (var device in new[] { 0, 1 })
        {
            // Bots are named after their seat index: players hold seats 0 and 1, so the bots are
            // _Bot2 and _Bot3.
            Assert.Equal("0:p1 1:p2 2:_Bot2(bot) 3:_Bot3(bot)", MatchmakingFixture.Describe(f.Temp(device).playersInfo));
            Assert.Equal(["_Bot2", "_Bot3"], f.Temp(device).playersInfo.Where(s => s.isBot).Select(s => s.playerName));
        }

        Assert.False(f.Network.Rooms[0].IsOpen);
        Assert.False(f.Network.Rooms[0].IsVisible);
        Assert.True(f.RunUntil(() => f.LoadCount(0) + f.LoadCount(1) == 2, 4));
        // The window around three seconds allows for the frames that pass before each step is
        // noticed.
        Assert.InRange(f.Network.ServerTime - filledAt, 2.9, 3.3);
        f.Run(5);
        Assert.Equal(1, f.Loads[(0, SceneNames.OfflinePlay)]);
        Assert.Equal(1, f.Loads[(1, SceneNames.OfflinePlay)]);
    }

    [Theory]
    [InlineData(SelectedGameMode.Classic, SceneNames.OfflinePlay)]
    [InlineData(SelectedGameMode.Raid, SceneNames.OfflinePlay)]
    [InlineData(SelectedGameMode.Terminate, SceneNames.TerminateMode)]
    public void A_full_room_loads_its_modes_match_screen_once_on_each_device_three_seconds_later(SelectedGameMode mode, string scene)
    {
        var f = new MatchmakingFixture(2);
        f.Search(0, 2, mode: mode);
        f.Run(0.5f);
        f.Search(1, 2, mode: mode);
        // The three seconds count from the moment the load is pending on both devices: nothing has
        // loaded at 2.8, and both have by 3.2.
        Assert.True(f.RunUntil(() => f.Manager(0).IsLoadPending && f.Manager(1).IsLoadPending, 1));

        f.Run(2.8f);
        Assert.Equal(0, f.LoadCount(0) + f.LoadCount(1));
        f.Run(0.4f);
        // Ten more seconds also take both devices past the eleventh tick, which must not load
        // anything again.
        f.Run(10);

        Assert.Equal(1, f.Loads[(0, scene)]);
        Assert.Equal(1, f.Loads[(1, scene)]);
        // The sum covers all scenes, so a load of the wrong scene would show here.
        Assert.Equal(2, f.Loads.Values.Sum());
        foreach (var device in new[] { 0, 1 })
        {
            Assert.Equal("0:p1 1:p2", MatchmakingFixture.Describe(f.Temp(device).playersInfo));
            Assert.All(f.Temp(device).playersInfo, s => Assert.NotNull(s.playerImage)); // the downloaded pictures
        }
    }

    [Fact]
    public void Leaving_within_the_three_seconds_cancels_the_load_on_that_device()
    {
        var f = new MatchmakingFixture(2);
        f.Search(0, 2);
        f.Run(0.5f);
        f.Search(1, 2);
        Assert.True(f.RunUntil(() => f.Manager(1).IsLoadPending, 1));
        // Device 1 leaves halfway through its wait, with the load already pending.
        f.Run(1.5f);
        using (f.Host(1).Enter())
        {
            f.Client(1).LeaveRoom();
        }

        f.Run(6);
        Assert.Equal(0, f.LoadCount(1));
        Assert.Equal(1, f.LoadCount(0)); // the seat list was complete: the other device plays on
    }

    [Fact]
    public void A_room_that_filled_late_is_played_not_refunded_at_the_eleventh_tick()
    {
        var f = new MatchmakingFixture(2);
        f.Search(0, 2, bots: false);
        // The second player arrives at 9.5 seconds, so the load falls due at about 12.5 and the
        // eleventh tick, at 11, comes inside the wait. That tick must see a full room and leave
        // the entry alone.
        f.Run(9.5f);
        f.Search(1, 2, bots: false);
        f.Run(6);

        Assert.Equal(0, f.Refunds(0));
        Assert.Equal(1, f.LoadCount(0));
        Assert.Equal(1, f.LoadCount(1));
    }

    [Fact]
    public void A_full_room_never_takes_a_fifth_player()
    {
        var f = new MatchmakingFixture(5);
        for (var i = 0; i < 4; i++)
        {
            f.Search(i, 4);
            f.Run(0.3f);
        }

        // The fifth search has the same mode, seats and entry as the others, so only the lack of a
        // place can send it to a room of its own.
        f.Search(4, 4);
        f.Run(1);

        var first = f.Client(0).CurrentRoom!;
        Assert.Equal(4, first.PlayerCount);
        Assert.NotEqual(first.Name, f.Client(4).CurrentRoom!.Name);
        Assert.Single(f.Client(4).Players);
        Assert.Equal("0:p1 1:p2 2:p3 3:p4", MatchmakingFixture.Describe(f.Temp(0).playersInfo));
    }

    /// <summary>
    /// A player who leaves before the room fills frees the seat: whoever comes next takes it, and every
    /// device ends with the same seat list.
    /// </summary>
    [Fact]
    public void A_player_who_leaves_before_the_room_fills_frees_the_seat_on_every_device()
    {
        // This first fixture is the undisturbed case: three players take seats 0 to 2 in join
        // order and the room closes. The second one repeats it with p2 leaving early.
        var f = new MatchmakingFixture(4);
        f.Search(0, 3);
        f.Run(0.5f);
        f.Search(1, 3);
        f.Run(0.5f);
        f.Search(2, 3);
        f.Run(0.5f);
        Assert.Equal("0:p1 1:p2 2:p3", MatchmakingFixture.Describe(f.Manager(0).Seats));
        Assert.False(f.Network.Rooms[0].IsOpen);

        var g = new MatchmakingFixture(4);
        g.Search(0, 3);
        g.Run(0.5f);
        g.Search(1, 3);
        g.Run(0.5f);
        using (g.Host(1).Enter())
        {
            g.Manager(1).StopMatchmaking(); // p2 gives up waiting
        }

        g.Run(0.5f);
        Assert.Equal("0:p1 - -", MatchmakingFixture.Describe(g.Manager(0).Seats));
        g.Search(2, 3);
        g.Run(0.5f);
        g.Search(3, 3);
        g.Run(0.5f);

        foreach (var device in new[] { 0, 2, 3 })
        {
            // p3 takes seat 1, which p2 gave up, and p4 gets seat 2. Device 1 is not checked
            // because it has left.
            Assert.Equal("0:p1 1:p3 2:p4", MatchmakingFixture.Describe(g.Temp(device).playersInfo));
        }

        // Twelve seconds cover the load on the remaining devices and would also expose a search on
        // device 1 that carried on after being stopped.
        g.Run(12);
        Assert.False(g.Client(1).InRoom);
        Assert.Equal(0, g.LoadCount(1));
        Assert.All(new[] { 0, 2, 3 }, d => Assert.Equal(1, g.LoadCount(d)));
    }
}
