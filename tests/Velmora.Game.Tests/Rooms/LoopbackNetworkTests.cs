/*
 * Pins down what the in-memory room network promises: ordered delivery, sender identity, recovery
 * of lost steps, master succession, room properties, random joins and the lobby list. Requests
 * such as raising an event, joining or leaving take effect at a later Tick, so the tests act, tick
 * once or more, and then read. Invalid content is the exception and throws at the call itself.
 * Most tests use a fixture whose devices a, b and c already share a room named "room", with a as
 * master; the last two build a bare network and connect their own devices.
 */
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Loopback;

namespace Velmora.Game.Tests.Rooms;

public class LoopbackNetworkTests
{
    /// <summary>
    /// One Tick of this length runs a single frame on each device, which the checks on FrameCount
    /// rely on.
    /// </summary>
    private const float Frame = LoopbackRoomFixture.Frame;

    private static EventContent Dice(int value) => new() { { "DiceValue", value }, { "PlayerIndex", 0 } };

    [Fact]
    public void Events_reach_every_other_device_in_order_at_its_next_frame_with_the_senders_real_identity()
    {
        var room = new LoopbackRoomFixture(3);
        var logs = room.RecordEvents();
        room[1].NickName = "nick-a"; // a name can be copied; the identity the service stamps cannot

        room[1].RaiseEvent(24, Dice(3));
        room[1].RaiseEvent(23, new EventContent { { "PlayerIndex", 1 }, { "ClickedPawn", 2 }, { "MoveValue", 3 } });
        // Device a raises last, so the expected order of 24, 23, 22 spans two senders.
        room[0].RaiseEvent(22, new EventContent { { "turn", "b" } });

        Assert.All(logs, l => Assert.Empty(l)); // nothing arrives inside the raise
        room.Network.Tick(Frame);

        Assert.DoesNotContain(logs[1], e => e.SenderUserId == "b"); // the sender does not hear itself
        Assert.Equal([24, 23, 22], logs[2].Select(e => (int)e.Code));
        // Device a hears only the two events from b, as its own 22 does not come back to it.
        Assert.Equal([24, 23], logs[0].Select(e => (int)e.Code));
        var dice = logs[2][0];
        Assert.Equal("b", dice.SenderUserId);
        Assert.Equal(room[1].LocalPlayer!.ActorNumber, dice.SenderActor);
        Assert.True(((EventContent)dice.Content!).TryGetInt("DiceValue", out var v) && v == 3);
        Assert.Equal("a", logs[2][2].SenderUserId);
        // Sequence numbers rise across senders, so the events of the whole room share one order.
        Assert.True(logs[2][0].Sequence < logs[2][1].Sequence && logs[2][1].Sequence < logs[2][2].Sequence);
    }

    [Fact]
    public void A_handler_that_answers_an_event_is_not_re_entered_and_the_answer_waits_for_the_next_frame()
    {
        var room = new LoopbackRoomFixture(2);
        var depth = 0;
        var maxDepth = 0;
        var aHeard = new List<long>();
        room[1].EventReceived += e =>
        {
            // Counts handler calls still in progress. It would reach 2 if raising an event from
            // inside the handler delivered another to b before the handler returned.
            depth++;
            maxDepth = Math.Max(maxDepth, depth);
            room[1].RaiseEvent(20, new EventContent { { "MESSAGE", "pong" }, { "PLAYERID", "b" } });
            depth--;
        };
        room[0].EventReceived += e => aHeard.Add(room.Devices[0].Host.Clock.FrameCount);

        room[0].RaiseEvent(20, new EventContent { { "MESSAGE", "ping" }, { "PLAYERID", "a" } });
        var frameOfPing = room.Devices[0].Host.Clock.FrameCount;
        room.Network.Tick(Frame); // b hears the ping before its frame and answers
        Assert.Empty(aHeard); // a had already run this frame
        room.Network.Tick(Frame);

        Assert.Equal(1, maxDepth);
        // With a at frame n, the first tick runs its frame and makes it n + 1, while b answers.
        // The second tick delivers the answer before a's frame runs, so a still reads n + 1.
        Assert.Equal([frameOfPing + 1], aHeard); // delivered before a's next frame ran
    }

    [Fact]
    public void Content_is_copied_so_a_sender_changing_it_afterwards_changes_nothing_for_the_receiver()
    {
        var room = new LoopbackRoomFixture(2);
        var logs = room.RecordEvents();
        var content = Dice(2);

        room[0].RaiseEvent(24, content);
        // The change comes after the raise but before the tick, while the event is still on its
        // way. Receiving 2 therefore shows that the content was fixed at the raise.
        content.Add("DiceValue", 6);
        room.Network.Tick(Frame);

        Assert.True(((EventContent)logs[1][0].Content!).TryGetInt("DiceValue", out var v) && v == 2);
        // A list of integers is not accepted as event content, and the sender learns this at once,
        // not at the next tick.
        Assert.Throws<ArgumentException>(() => room[0].RaiseEvent(24, new List<int> { 1 }));
    }

    [Theory]
    [InlineData("hold")]
    [InlineData("drop")]
    public void A_late_or_lost_step_in_the_middle_is_fetched_again_so_order_never_depends_on_the_transport(string fault)
    {
        var room = new LoopbackRoomFixture(3);
        var logs = room.RecordEvents();
        var c = room.Devices[2];
        long faulty = 0;
        // Picks out one delivery: the event with dice value 2 on its way to device c. Storing its
        // sequence number also disarms the filter, so the fault strikes once and later deliveries
        // pass.
        Func<LoopbackDevice, RoomMessage, bool> second = (d, m) =>
        {
            if (d == c && m.Kind == RoomMessageKind.Event && faulty == 0 && m.Content is EventContent e && e.TryGetInt("DiceValue", out var v) && v == 2)
            {
                faulty = m.Sequence;
                return true;
            }

            return false;
        };
        if (fault == "hold")
        {
            room.Network.HoldIf = second;
        }
        else
        {
            room.Network.DropIf = second;
        }

        for (var i = 1; i <= 4; i++)
        {
            room[0].RaiseEvent(24, Dice(i));
        }

        room.Network.Tick(Frame);
        // In the hold case this lets the late original through as well, and value 2 must still
        // appear only once in c's log. In the drop case nothing is held.
        room.Network.ReleaseHeld();
        room.Network.Tick(Frame);

        Assert.NotEqual(0, faulty);
        // An event without a dice value becomes -1, so a stray one would break the comparison
        // instead of going unnoticed.
        int Value(RoomEvent e) => ((EventContent)e.Content!).TryGetInt("DiceValue", out var v) ? v : -1;
        Assert.Equal([1, 2, 3, 4], logs[2].Select(Value));
        Assert.Equal([1, 2, 3, 4], logs[1].Select(Value));
        // Exactly one step was fetched again, so 3 and 4, which arrived while 2 was missing, were
        // kept and not requested too.
        Assert.Equal(1, room[2].RecoveredSteps);
        // Device c ends level with the room's own counter, so no gap is left open.
        Assert.Equal(room.Network.FindRoom("room")!.Sequence, room[2].LastSequence);
    }

    [Fact]
    public void A_lost_last_step_is_asked_for_at_the_next_frame()
    {
        var room = new LoopbackRoomFixture(2);
        var logs = room.RecordEvents();
        // No later event follows the lost one, so no jump in the numbering can reveal the loss.
        // The filter stays on, yet the step arrives, so the fetched copy is not stopped by it.
        room.Network.DropIf = (d, m) => m.Kind == RoomMessageKind.Event;

        room[0].RaiseEvent(24, Dice(5));
        room.Network.Tick(Frame);

        Assert.Single(logs[1]);
        Assert.Equal(1, room[1].RecoveredSteps);
    }

    [Theory]
    [InlineData(0, "b")] // the master leaves: the earliest joined of the others takes over
    [InlineData(1, "a")] // anyone else leaves: the master stays
    [InlineData(2, "a")]
    public void The_master_client_is_the_earliest_joined_player_still_present_and_a_change_comes_with_the_leave(int leaver, string master)
    {
        var room = new LoopbackRoomFixture(3);
        Assert.True(room[0].IsMasterClient);
        var seen = room.Devices.Select(_ => new List<string>()).ToArray();
        for (var i = 0; i < 3; i++)
        {
            // The lambdas run after the loop, when the shared i would already be 3, so each
            // captures locals that belong to its own device.
            var log = seen[i];
            var host = room.Devices[i].Host;
            room[i].PlayerLeft += p => log.Add($"left {p.UserId} @{host.Clock.FrameCount}");
            room[i].MasterClientSwitched += p => log.Add($"master {p.UserId} @{host.Clock.FrameCount}");
        }

        room[leaver].LeaveRoom();
        var leaverLeft = false;
        // Subscribing after LeaveRoom still works because the event is raised during the tick and
        // not inside the call.
        room[leaver].LeftRoom += () => leaverLeft = true;
        room.Network.Tick(Frame);

        Assert.True(leaverLeft);
        Assert.False(room[leaver].InRoom);
        foreach (var i in Enumerable.Range(0, 3).Where(i => i != leaver))
        {
            // Events are delivered before the device's frame runs and raises the count, so they
            // carry the value from one frame earlier.
            var frame = room.Devices[i].Host.Clock.FrameCount - 1;
            var expected = new List<string> { $"left {(char)('a' + leaver)} @{frame}" };
            // A switch is expected only when a, the master, leaves. It must follow the leave and
            // carry the same frame number, so no frame runs with a departed master.
            if (leaver == 0)
            {
                expected.Add($"master {master} @{frame}");
            }

            Assert.Equal(expected, seen[i]);
            Assert.Equal(master, room[i].MasterClient!.UserId);
            Assert.Equal(room[i].UserId == master, room[i].IsMasterClient);
            Assert.Equal(2, room[i].Players.Count);
            Assert.Single(room[i].Players, p => p.IsMasterClient);
        }
    }

    [Fact]
    public void A_dropped_connection_leaves_the_room_for_the_others_and_a_rejoin_gets_a_new_actor_number_at_the_back()
    {
        var room = new LoopbackRoomFixture(3);
        var disconnected = "";
        room[0].Disconnected += r => disconnected = r;
        var firstActor = room[0].LocalPlayer!.ActorNumber;

        room.Network.DropConnection(room.Devices[0]);
        room.Network.Tick(Frame);
        Assert.Equal("ClientTimeout", disconnected);
        Assert.False(room[0].IsConnected);
        Assert.True(room[1].IsMasterClient);

        // Connecting takes effect at a tick, so the join waits for the one in between.
        room[0].Connect();
        room.Network.Tick(Frame);
        room[0].JoinRoom("room");
        room.Network.Tick(Frame);

        Assert.True(room[0].InRoom);
        Assert.True(room[0].LocalPlayer!.ActorNumber > firstActor);
        // Players are listed in join order, and the new actor number puts a behind b and c
        // although it was first before.
        Assert.Equal(["b", "c", "a"], room[2].Players.Select(p => p.UserId));
        Assert.True(room[1].IsMasterClient); // coming back does not take the master role back
    }

    [Fact]
    public void Room_properties_reach_every_member_including_the_setter_and_a_later_joiner_finds_them_but_not_earlier_events()
    {
        // The room has three places for two devices, which leaves one for the late joiner.
        var room = new LoopbackRoomFixture(2, maxPlayers: 3);
        var heard = new List<string>();
        room[0].RoomPropertiesChanged += c => heard.Add("a " + string.Join(",", c.Keys));
        room[1].RoomPropertiesChanged += c => heard.Add("b " + string.Join(",", c.Keys));

        room[0].SetRoomProperties(new Dictionary<string, object?> { ["StartTime"] = 12.5 });
        Assert.False(room[1].RoomProperties.ContainsKey("StartTime"));
        room.Network.Tick(Frame);

        // The setter hears of the change at the tick like everyone else, whereas an event is not
        // returned to its sender.
        Assert.Equal(["a StartTime", "b StartTime"], heard);
        Assert.Equal(12.5, room[1].RoomProperties["StartTime"]);

        room[0].RaiseEvent(24, Dice(1)); // events are not kept for players who join later
        var late = room.Network.AddDevice("c", new Velmora.Engine.Hosting.EngineHost(new Velmora.Engine.Randomness.SeededRandom(9)));
        var lateEvents = new List<RoomEvent>();
        late.Client.EventReceived += lateEvents.Add;
        late.Client.Connect();
        room.Network.Tick(Frame);
        late.Client.JoinRoom("room");
        room.Network.Tick(Frame);
        // The first tick completes the join; the extra one gives an old event a further chance to
        // arrive, so the empty list means something.
        room.Network.Tick(Frame);
        Assert.Equal(12.5, late.Client.RoomProperties["StartTime"]);
        Assert.Empty(lateEvents);
        // A value of plain object type is refused when the properties are set, before anything is
        // sent.
        Assert.Throws<ArgumentException>(() => room[0].SetRoomProperties(new Dictionary<string, object?> { ["x"] = new object() }));
    }

    [Fact]
    public void Random_join_takes_only_an_open_visible_room_with_every_expected_property_and_a_free_place()
    {
        var net = new LoopbackNetwork();
        // Connects a device on the shared network but does not tick, so the caller must tick once
        // before the client can join or create.
        LoopbackClient Device(string id)
        {
            var d = net.AddDevice(id, new Velmora.Engine.Hosting.EngineHost(new Velmora.Engine.Randomness.SeededRandom(1)), id);
            d.Client.Connect();
            return d.Client;
        }

        var creator = Device("creator");
        var joiner = Device("joiner");
        var third = Device("third");
        net.Tick(Frame);
        var props = new Dictionary<string, object> { ["SelectedMode"] = "Classic", ["NumberOfPlayers"] = "2", ["BetAmount"] = "10" };
        var failures = new List<string>();
        joiner.JoinRandomFailed += failures.Add;
        third.JoinRandomFailed += failures.Add;

        joiner.JoinRandomRoom(props); // no room yet
        net.Tick(Frame);
        // No name is given, so the checks below compare the two clients' room names and expect no
        // fixed one.
        creator.CreateRoom(null, new RoomOptions { MaxPlayers = 2, CustomProperties = props, PropertiesListedInLobby = [.. props.Keys] });
        net.Tick(Frame);
        // Two of the three properties still match, and the different entry alone must rule the
        // room out.
        joiner.JoinRandomRoom(new Dictionary<string, object>(props) { ["BetAmount"] = "12.5" });
        net.Tick(Frame);
        Assert.False(joiner.InRoom);

        joiner.JoinRandomRoom(props);
        net.Tick(Frame);
        Assert.True(joiner.InRoom);
        third.JoinRandomRoom(props); // full
        net.Tick(Frame);

        // Three failures for three reasons: no room yet, a different entry, no free place. They
        // are compared before the last search, whose failure would add a fourth.
        Assert.Equal(["No match found", "No match found", "No match found"], failures);
        Assert.Equal(2, creator.CurrentRoom!.PlayerCount);
        Assert.Equal(creator.CurrentRoom.Name, joiner.CurrentRoom!.Name);

        // The room is closed and hidden before the joiner leaves, so that at the next search the
        // free place is no longer the obstacle.
        creator.SetRoomAccess(false, false);
        joiner.LeaveRoom();
        net.Tick(Frame);
        third.JoinRandomRoom(props); // a place is free but the room is closed
        net.Tick(Frame);
        Assert.False(third.InRoom);
        Assert.False(creator.CurrentRoom.IsOpen);
    }

    [Fact]
    public void The_lobby_lists_visible_rooms_with_their_listed_properties_only()
    {
        var net = new LoopbackNetwork();
        var host = new Velmora.Engine.Hosting.EngineHost(new Velmora.Engine.Randomness.SeededRandom(1));
        var watcher = net.AddDevice("watcher", host).Client;
        var creator = net.AddDevice("creator", new Velmora.Engine.Hosting.EngineHost(new Velmora.Engine.Randomness.SeededRandom(2))).Client;
        watcher.Connect();
        creator.Connect();
        net.Tick(Frame);
        var lists = new List<IReadOnlyList<RoomInfo>>();
        watcher.RoomListUpdated += lists.Add;
        // The first list comes with entering the lobby, before any room exists, which is why
        // lists[0] is empty.
        watcher.JoinLobby();
        net.Tick(Frame);

        creator.CreateRoom("123456", new RoomOptions
        {
            MaxPlayers = 4,
            CustomProperties = new Dictionary<string, object> { ["SelectedMode"] = "Classic", ["secret"] = 1 },
            PropertiesListedInLobby = ["SelectedMode"],
        });
        net.Tick(Frame);
        // Hiding the room must produce a new list without it, so the watcher's last list is empty
        // again although the room still exists.
        creator.SetRoomAccess(false, false);
        net.Tick(Frame);

        Assert.True(watcher.InLobby);
        Assert.Empty(lists[0]);
        var listed = Assert.Single(lists[1]);
        Assert.Equal("123456", listed.Name);
        // "secret" is set on the room but not named among the listed properties, so it must not
        // reach the lobby.
        Assert.Equal(["SelectedMode"], listed.Properties.Keys);
        Assert.Empty(lists[^1]);
    }
}
