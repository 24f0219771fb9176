/*
 * Checks who sits where, who moves first and how the match clock starts. Most tests build a
 * fixture from a local user id and an unsorted or sorted seat list, then compare two orders kept
 * by the gameplay: the board order, which starts at the local player, and the turn order, which is
 * sorted by id. Others cover the seats used for each player count, the countdown before a public
 * match, and a local game whose seats were given one shared id. The last test builds the same room
 * once per player and compares the resulting boards.
 */
using Velmora.Engine.Hosting;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Tests.Match;

/// <summary>Seating by user id, the local player at board seat 0, turn order, labels, countdown.</summary>
public class TurnOrderTests
{
    [Fact]
    public void Seats_follow_the_sorted_list_from_the_local_player_and_turns_go_in_id_order()
    {
        // The seats are given unsorted on purpose. Sorted they are a, b, c, d; the local player b
        // is at index 1, and reading on from there with wrap-around gives the board order b, c, d,
        // a.
        var f = new RoomMatchFixture("b", RoomMatchFixture.Seats("c", "a", "b", "d"));

        var boardIds = f.Gameplay.OfflinePlayerControllers.Select(s => s._userId);
        Assert.Equal(new[] { "b", "c", "d", "a" }, boardIds);
        Assert.Equal(new[] { "a", "b", "c", "d" }, f.Gameplay.orderedOfflinePlayerControllers.Select(s => s._userId));
        Assert.Equal(new[] { "a", "b", "c", "d" }, TempGameManager.For(f.Host).playersInfo.Select(e => e.userId));
        Assert.Equal(1, f.Gameplay._myIndex);

        // The master client (this device) has the first turn.
        Assert.Same(f.SeatOf("b"), f.Gameplay.GetCurrentPlayer());
    }

    [Fact]
    public void Move_order_labels_start_at_the_master_and_go_around_the_board()
    {
        var f = new RoomMatchFixture("b", RoomMatchFixture.Seats("c", "a", "b", "d"));
        // The panels turn their order number into words during a frame, so one must pass before
        // the labels are read.
        f.Host.Tick(MatchFixture.Frame);

        var labels = f.Gameplay.OfflinePlayerControllers.Select(s => s.GetPlayerUiInfo()!.turnInfo!.Text);
        Assert.Equal(new[] { "First Mover", "Second Mover", "Third Mover", "Fourth Mover" }, labels);
    }

    [Theory]
    [InlineData(2, 480, new[] { "Seat0", "Seat2" })]
    [InlineData(3, 900, new[] { "Seat0", "Seat1", "Seat2" })]
    [InlineData(4, 600, new[] { "Seat0", "Seat1", "Seat2", "Seat3" })]
    public void The_player_count_fixes_the_board_seats_and_the_match_time(int players, double time, string[] seats)
    {
        // Two players sit opposite each other, on Seat0 and Seat2, while three fill the first
        // three seats. The time does not grow with the count: three players get the most.
        var f = new MatchFixture(players: players, humans: players);

        Assert.Equal(time, f.Gameplay.timer);
        Assert.Equal(seats, f.Gameplay.OfflinePlayerControllers.Select(s => s.Node.Name));
        // With four players this list is empty and the check below passes trivially; the smaller
        // counts are what test it.
        var unused = f.Host.Scenes.CurrentRoot!.Find("Seats")!.Children.Select(n => n.GetComponent<OfflinePlayerController>()!).Where(s => !seats.Contains(s.Node.Name));
        Assert.All(unused, s => Assert.All(s.pawns, p => Assert.False(p.Node.ActiveSelf)));
    }

    [Fact]
    public void Outside_a_private_room_the_match_counts_down_nine_seconds()
    {
        var f = new RoomMatchFixture("b", RoomMatchFixture.Seats("a", "b"), privateRoom: false);
        var panel = f.Gameplay.waitingForPlayersPanel!;
        var countdown = panel.GetChild(1).GetComponent<Engine.Widgets.Label>()!;
        Assert.True(panel.ActiveSelf);

        // The extra 0.01 s carries the clock just past each whole second. After 1.01 s the label
        // has gone from 9 to 8, after 8.01 s it reads 1, and after 9.01 s it reads 0, the panel
        // closes and the first turn is given.
        f.Host.RunFor(1.01f, MatchFixture.Frame);
        Assert.Equal("8", countdown.Text);
        f.Host.RunFor(7f, MatchFixture.Frame);
        Assert.Equal("1", countdown.Text);
        Assert.Null(f.Gameplay.GetCurrentPlayer());

        // The turn change before the start is ignored: the clock is not running yet.
        using (f.Host.Enter())
        {
            f.Gameplay.OnTurnCompleted();
        }

        Assert.Null(f.Gameplay.GetCurrentPlayer());
        f.Host.RunFor(1f, MatchFixture.Frame);
        Assert.Equal("0", countdown.Text);
        Assert.False(panel.ActiveSelf);
        Assert.Same(f.SeatOf("b"), f.Gameplay.GetCurrentPlayer());
        // The start time used by the gameplay must be the one held in the room's properties, where
        // other devices can read it.
        Assert.Equal(f.Client.RoomProperties[OfflineGameplay.StartTimeProperty], f.Gameplay._startTime);
    }

    [Fact]
    public void A_local_game_gives_its_seats_distinct_ids_even_when_set_up_with_one_id_for_all()
    {
        var host = new EngineHost();
        var client = Velmora.Game.Rooms.Multiplayer.GoOffline(host);
        client.NickName = "Me";
        // All three seats carry the id "0", the case in which seats could not be told apart by id.
        var seats = new List<NumberOfPlayersAndIsBot> { new(0, false, "Me", "0"), new(1, true, "_Bot12", "0"), new(2, true, "_Bot99", "0") };
        MatchSetup.Prepare(host, SelectedGameMode.Offline, seats, "", "Me", privateRoom: true);
        MatchSetup.Load(host);
        host.Tick(MatchFixture.Frame);
        host.Tick(MatchFixture.Frame);
        var gameplay = MatchSetup.Gameplay(host)!;

        Assert.Equal(3, gameplay.OfflinePlayerControllers.Select(s => s._userId).Distinct().Count());
        Assert.Equal("Me", gameplay.OfflinePlayerControllers[0].myPlayer);
        Assert.Same(gameplay.OfflinePlayerControllers[0], gameplay.GetCurrentPlayer());

        // With one id for all, the turn could never pass to a bot: now every seat gets its turns.
        Assert.True(host.RunUntil(() => gameplay.OfflinePlayerControllers.All(s => s.turnIndex > 1), 120, 0.05f));
    }

    [Theory]
    [InlineData("a", "b", "c")]
    [InlineData("a", "b")]
    [InlineData("a", "b", "c", "d")]
    public void Every_device_sees_the_same_board_turned_with_itself_at_the_bottom(params string[] ids)
    {
        // Each player in turn is taken as the local one, and the view maps each id to its place, 0
        // to 3, among the scene's four seats.
        var views = ids.Select(me =>
        {
            var f = new RoomMatchFixture(me, RoomMatchFixture.Seats(ids));
            var seats = f.Host.Scenes.CurrentRoot!.Find("Seats")!.Children.Select(n => n.GetComponent<OfflinePlayerController>()!).ToList();
            Assert.Equal(me, f.Gameplay.OfflinePlayerControllers[0]._userId);
            Assert.Equal("Seat0", f.Gameplay.OfflinePlayerControllers[0].Node.Name);
            // The Contains check skips seats that take no part in the match, whatever id they
            // hold.
            return ids.ToDictionary(id => id, id => seats.FindIndex(s => s._userId == id && f.Gameplay.OfflinePlayerControllers.Contains(s)));
        }).ToList();

        // How far apart two players start is the same on every device: the boards are one board turned.
        foreach (var u in ids)
        {
            foreach (var v in ids)
            {
                // Adding 4 keeps the remainder from being negative. With two players, a's device
                // has a=0 and b=2, so b-a is 2; b's device has b=0 and a=2, and (0-2+4)%4 is 2 as
                // well. With three, b's device must leave a gap and put a on seat 3, since on seat
                // 2 the distance would be 2 instead of 1.
                var gaps = views.Select(view => (view[u] - view[v] + 4) % 4).Distinct();
                Assert.Single(gaps);
            }
        }
    }
}
