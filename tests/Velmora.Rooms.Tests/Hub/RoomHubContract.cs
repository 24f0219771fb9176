/*
 * Checks rooms, lobby, matchmaking, throttling and reconnection by driving a running server
 * through client connections. A derived class supplies the server through StartServerAsync;
 * InitializeAsync starts it before a test and DisposeAsync tears it down after. Tests get
 * connected players from Client, act through hub calls, and then wait for the resulting steps on
 * other members' connections. Many assertions rest on the room's sequence numbers: creating a room
 * takes number 1, and each later join, event or other step takes the next. Time-dependent tests
 * move the server's fake clock instead of waiting.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Contracts.Chat;
using Velmora.Contracts.Rooms;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Hub;

/// <summary>
/// What the room service does, through the real hub with real clients: one suite, run against each
/// room host, so rooms behave the same on one node and in a cluster.
/// </summary>
public abstract class RoomHubContract : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits InitializeAsync first, so
    /// this is set before a test body runs and no test sees another's rooms.
    /// </summary>
    private RoomServer _server = null!;
    /// <summary>
    /// Holds the clients made by Client for DisposeAsync to close. Connections a test opens
    /// directly through HubClient are not in here, so the test must dispose of them itself.
    /// </summary>
    private readonly List<HubClient> _clients = [];

    public async Task InitializeAsync() => _server = await StartServerAsync();

    public async Task DisposeAsync()
    {
        // Clients go before the server, so they close against a host that is still running.
        foreach (var c in _clients)
            await c.DisposeAsync();
        await _server.DisposeAsync();
    }

    [RoomFact]
    public async Task Events_reach_every_member_in_order_numbered_by_the_room_and_stamped_with_the_token_s_player()
    {
        var (a, b, c) = (await Client("Asha"), await Client("Bilal"), await Client("Chen"));
        var room = await a.CreateAsync(maxPlayers: 3);
        await b.JoinAsync(room.Name);
        var joined = await c.JoinAsync(room.Name);
        // Creation took number 1 and the two joins took 2 and 3, so the first event below gets 4.
        Assert.Equal(3, joined.Sequence);

        long last = 0;
        // The two senders alternate and each call is awaited before the next, so the room must
        // number the events in loop order. After the loop, last holds the number of the final
        // event, 33.
        for (var i = 0; i < 30; i++)
            last = await (i % 2 == 0 ? a : b).RaiseAsync((byte)24, Content(("DiceValue", i), ("PlayerIndex", i % 2)));

        // Waiting up to the last number makes sure that c has heard the whole run. Its own join,
        // number 3, is filtered out, which leaves the thirty events 4 to 33.
        var heard = (await c.StepsUpToAsync(last)).Where(s => s.Sequence > joined.Sequence).ToList();
        Assert.Equal(Enumerable.Range(4, 30).Select(n => (long)n), heard.Select(s => s.Sequence));
        for (var i = 0; i < 30; i++)
        {
            // Even turns came from a and odd ones from b. The id and name in the step must match
            // that sender, though the content carried neither, and the first table entry must
            // still hold i.
            var sender = i % 2 == 0 ? a.Player : b.Player;
            Assert.Equal((sender.UserId, sender.Name, i), (heard[i].UserId, heard[i].NickName, (int)heard[i].Content!.Table![0].Value.Number));
        }

        // The sender hears its own events too, so its numbers have no holes either.
        var own = (await a.StepsUpToAsync(last)).Where(s => s.Sequence > room.Sequence).ToList();
        // Player a has heard everything since its own creation step: the joins 2 and 3 and then
        // events 4 to 33, which makes 32 numbers starting at 2.
        Assert.Equal(Enumerable.Range(2, 32).Select(n => (long)n), own.Select(s => s.Sequence));
    }

    [RoomFact]
    public async Task Events_sent_at_once_by_every_member_get_numbers_without_holes_and_every_member_hears_them_alike()
    {
        var members = new[] { await Client(), await Client(), await Client() };
        var room = await members[0].CreateAsync(maxPlayers: 3);
        await members[1].JoinAsync(room.Name);
        var joined = await members[2].JoinAsync(room.Name);

        // Nobody waits for an answer before sending on, so the room's lock is taken by one sender while the others queue.
        const int Each = 40;
        // All 120 calls are started before any is awaited. The answers come back in no promised
        // order, so they are sorted before being compared with 4 to 123; a duplicate or a gap
        // would break the match.
        var numbers = (await Task.WhenAll(members.SelectMany((m, who) => Enumerable.Range(0, Each)
            .Select(i => m.RaiseAsync((byte)20, Content(("MESSAGE", who + ":" + i), ("PLAYERID", m.Player.UserId))))))).Order().ToList();
        Assert.Equal(Enumerable.Range((int)joined.Sequence + 1, 3 * Each).Select(n => (long)n), numbers);

        // Reads the first table entry, MESSAGE, which holds the sender's index and its own
        // counter, such as 2:17.
        static string Said(RoomStep step) => step.Content!.Table![0].Value.Text!;
        var heard = new List<List<RoomStep>>();
        foreach (var member in members)
            heard.Add([.. (await member.StepsUpToAsync(numbers[^1])).Where(s => s.Sequence > joined.Sequence)]);
        // The first member's history is the yardstick: the others must have the same numbers,
        // senders and texts at the same positions.
        foreach (var steps in heard)
            Assert.Equal(heard[0].Select(s => (s.Sequence, s.UserId, Said(s))), steps.Select(s => (s.Sequence, s.UserId, Said(s))));
        for (var who = 0; who < members.Length; who++)
        {
            var sender = members[who].Player.UserId;
            // Senders may interleave freely, but picking out one sender's texts must give 0 to 39
            // in the order it sent them, so calls on one connection may not overtake each other.
            Assert.Equal(Enumerable.Range(0, Each).Select(i => who + ":" + i), heard[0].Where(s => s.UserId == sender).Select(Said));
        }
    }

    [RoomFact]
    public async Task Only_a_live_bearer_token_connects_and_the_identity_is_never_the_client_s_word()
    {
        // Covers no token, an empty one and one the server does not know; each must fail while
        // connecting, with status 401 in the message.
        foreach (var token in new[] { null, "", "not-a-token-at-all-0123456789" })
        {
            await using var stranger = HubClient.Build(_server.BaseAddress, token);
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => stranger.StartAsync());
            Assert.Contains("401", refused.Message, StringComparison.Ordinal);
        }

        // Both hubs, however their paths are spelt: routing ignores case, and so must the door.
        foreach (var path in new[] { IRoomHub.Path.ToUpperInvariant(), IChatHub.Path, "/Hubs/Chat" })
        {
            // A bare WebSocket goes straight to the upgrade request without SignalR's negotiate
            // call, so this shows that the upgrade itself is guarded.
            using var socket = new System.Net.WebSockets.ClientWebSocket();
            var address = new UriBuilder(new Uri(_server.BaseAddress, path.TrimStart('/'))) { Scheme = "ws" }.Uri;
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => socket.ConnectAsync(address, CancellationToken.None));
            Assert.Contains("401", refused.Message, StringComparison.Ordinal);
        }

        // Browsers send the token in the query; an unknown one there is refused the same way, and a query token
        // never stands in for a bad Authorization header.
        var known = (await Client("Dev")).Player.Token;
        // Escaping keeps characters in the token from being read as query syntax.
        Uri WithQueryToken(string token) =>
            new UriBuilder(new Uri(_server.BaseAddress, IRoomHub.Path.TrimStart('/'))) { Scheme = "ws", Query = "access_token=" + Uri.EscapeDataString(token) }.Uri;
        // The three cases are an unknown query token with no header, a good query token beside an
        // unknown Bearer header, and a good query token beside a Basic header. In the last two the
        // header must decide, even though the query alone would be let in.
        foreach (var (query, header) in new[] { ("not-a-token-at-all-0123456789", null), (known, "Bearer not-a-token-at-all-0123456789"), (known, "Basic " + known) })
        {
            using var socket = new System.Net.WebSockets.ClientWebSocket();
            if (header is not null)
                socket.Options.SetRequestHeader("Authorization", header);
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => socket.ConnectAsync(WithQueryToken(query), CancellationToken.None));
            Assert.Contains("401", refused.Message, StringComparison.Ordinal);
        }

        // The positive half of the check: the same address with the known token and no header
        // opens, so the refusals above come from the credentials and not from the address.
        using (var browser = new System.Net.WebSockets.ClientWebSocket())
        {
            await browser.ConnectAsync(WithQueryToken(known), CancellationToken.None);
            Assert.Equal(System.Net.WebSockets.WebSocketState.Open, browser.State);
        }

        var a = await Client("Asha");
        var welcome = await a.Invoke<Welcome>(nameof(IRoomHub.Hello));
        Assert.Equal((a.Player.UserId, "Asha"), (welcome.UserId, welcome.NickName));

        // A member cannot reach a room it is not in, whatever it names.
        var room = await a.CreateAsync("424242");
        var b = await Client("Bilal");
        // The payload names a player who is in a room, yet the call is judged by the caller's own
        // membership. Tail likewise gives an outsider an empty array instead of an error.
        var notIn = await Assert.ThrowsAsync<HubException>(() => b.RaiseAsync((byte)22, Content(("turn", a.Player.UserId))));
        Assert.Contains("Not in a room", notIn.Message, StringComparison.Ordinal);
        Assert.Empty(await b.Invoke<RoomStep[]>(nameof(IRoomHub.Tail), 0L));
        await b.JoinAsync(room.Name);
        await b.RaiseAsync((byte)22, Content(("turn", a.Player.UserId)));
        var step = await a.NextStepAsync(RoomStepKind.Event);
        // The content still names a, but the step is stamped with b, whose token opened the
        // connection.
        Assert.Equal(b.Player.UserId, step.UserId);
    }

    [RoomFact]
    public async Task The_master_is_the_earliest_joined_player_still_present_and_a_leave_names_the_new_one_in_the_same_step()
    {
        var (a, b, c) = (await Client(), await Client(), await Client());
        var room = await a.CreateAsync();
        var bRoom = await b.JoinAsync(room.Name);
        var cRoom = await c.JoinAsync(room.Name);
        // The creator joined first, so the last joiner's snapshot shows it as master.
        Assert.Equal(room.LocalActor, cRoom.MasterActor);

        await a.Invoke(nameof(IRoomHub.LeaveRoom));
        var left = await c.NextStepAsync(RoomStepKind.PlayerLeft);
        // One step carries both the actor who left and the successor, here b as the next earliest.
        // Clients therefore have no moment in which the old master is gone and no new one is
        // known.
        Assert.Equal((room.LocalActor, bRoom.LocalActor), (left.Actor, left.NewMasterActor));
        Assert.Equal(left, await b.NextStepAsync(RoomStepKind.PlayerLeft));

        // Only a master closes the room; the new master can.
        var notMaster = await Assert.ThrowsAsync<HubException>(() => c.Invoke(nameof(IRoomHub.SetAccess), false, false));
        Assert.Contains("Only the master client", notMaster.Message, StringComparison.Ordinal);
        await b.Invoke(nameof(IRoomHub.SetAccess), false, false);
        var closed = await c.NextStepAsync(RoomStepKind.AccessChanged);
        Assert.False(closed.IsOpen || closed.IsVisible);

        // A leave of someone other than the master moves nothing.
        await c.Invoke(nameof(IRoomHub.LeaveRoom));
        // Zero in NewMasterActor means that the master did not change.
        Assert.Equal(0, (await b.NextStepAsync(RoomStepKind.PlayerLeft)).NewMasterActor);
    }

    [RoomFact]
    public async Task Properties_keep_their_types_reach_every_member_and_a_joiner_starts_from_them()
    {
        var (a, b) = (await Client(), await Client());
        var room = await a.CreateAsync("111111", 4, new WireEntry("SelectedMode", WireValue.Of("Classic")));
        await b.JoinAsync(room.Name);
        // One change of each kind, plus WireValue.None, which removes the SelectedMode set at
        // creation.
        WireEntry[] changes =
        [
            new("StartTime", WireValue.Of(1234.5)), new("ClockTurn", WireValue.Of(17)), new("big", WireValue.Of(1L << 40)),
            new("flag", WireValue.Of(true)), new("SelectedMode", WireValue.None),
        ];
        await b.Invoke(nameof(IRoomHub.SetProperties), (object)changes);

        var heard = await a.NextStepAsync(RoomStepKind.PropertiesChanged);
        // The removal is announced like any other change, with None as its value, so members can
        // apply it.
        Assert.Equal(changes, heard.Changes);
        Assert.Equal(b.Player.UserId, heard.UserId);

        var c = await Client();
        var snapshot = await c.JoinAsync(room.Name);
        // The late joiner gets the merged state: SelectedMode is gone and the kinds survive, with
        // 1L << 40 still an Int64 of 1099511627776. Ordinal sorting puts capitals before lower
        // case, hence ClockTurn and StartTime first.
        Assert.Equal(
            new[] { "ClockTurn=Int32:17", "StartTime=Double:1234.5", "big=Int64:1099511627776", "flag=Bool:1" },
            snapshot.Properties.Select(p => $"{p.Key}={p.Value.Kind}:{(p.Value.Kind == WireKind.Double ? p.Value.Real : p.Value.Number)}").Order(StringComparer.Ordinal));
    }

    [RoomFact]
    public async Task The_lobby_lists_visible_rooms_with_their_listed_properties_and_follows_changes()
    {
        var watcher = await Client();
        Assert.Empty(await watcher.Invoke<RoomListing[]>(nameof(IRoomHub.JoinLobby)));

        var a = await Client();
        var properties = new[] { new WireEntry("SelectedMode", WireValue.Of("Raid")), new WireEntry("secret", WireValue.Of(7)) };
        // A null name leaves the naming to the service, so the test takes it from the reply. The
        // last argument lists the properties the lobby may show; secret is left out of it on
        // purpose.
        var reply = await a.Invoke<JoinReply>(nameof(IRoomHub.CreateRoom), new CreateRoomRequest(null, 2, true, true, properties, ["SelectedMode"]));
        var hidden = await Client();
        await hidden.Invoke<JoinReply>(nameof(IRoomHub.CreateRoom), new CreateRoomRequest("hidden", 2, true, false, [], []));

        // Lobby updates arrive after a delay, so the test waits for a list that fits instead of
        // reading the current one. Two rooms exist by now, and the hidden one must not be counted.
        var list = await watcher.ListWhereAsync(l => l.Length == 1);
        Assert.Equal(reply.Room!.Name, list[0].Name);
        Assert.Equal([new WireEntry("SelectedMode", WireValue.Of("Raid"))], list[0].Properties);
        Assert.Equal((1, 2, true), (list[0].PlayerCount, list[0].MaxPlayers, list[0].IsOpen));

        var b = await Client();
        await b.JoinAsync(reply.Room.Name);
        await watcher.ListWhereAsync(l => l.Length == 1 && l[0].PlayerCount == 2);
        await a.Invoke(nameof(IRoomHub.SetAccess), false, false);
        // Closing and hiding the room takes it off the list, although both players are still in
        // it.
        await watcher.ListWhereAsync(l => l.Length == 0);
    }

    [RoomFact]
    public async Task Random_join_matches_every_listed_property_and_players_searching_at_once_meet_in_one_created_room()
    {
        var key = Matchmaking("Classic", "2", "10");
        var clients = new[] { await Client(), await Client() };
        // Each searcher also brings a request to create a room if none matches. Without an atomic
        // search-or-create, both could find nothing and end up alone in separate rooms; here they
        // must share one, and just one reply may say Created.
        var replies = await Task.WhenAll(clients.Select(c => c.Invoke<JoinReply>(nameof(IRoomHub.JoinRandom), key, Create(key, 2))));
        Assert.Equal(replies[0].Room!.Name, replies[1].Room!.Name);
        Assert.Equal(1, replies.Count(r => r.Created));

        // The room is full now: a third searcher gets a room of its own; other keys never meet it.
        var third = await Client();
        var own = await third.Invoke<JoinReply>(nameof(IRoomHub.JoinRandom), key, Create(key, 2));
        Assert.True(own.Created);
        Assert.NotEqual(replies[0].Room!.Name, own.Room!.Name);
        var other = await Client();
        // A null request means search only, so a miss is an error and no room appears. The bet of
        // 12.5 differs from 10 while mode and player count agree, which shows that two matching
        // properties are not enough.
        var noMatch = await other.Invoke<JoinReply>(nameof(IRoomHub.JoinRandom), Matchmaking("Classic", "2", "12.5"), null);
        Assert.Equal("No match found", noMatch.Error);
        // Of the two rooms with this key the first is full, so the only seat left is in the third
        // searcher's room.
        var joined = await other.Invoke<JoinReply>(nameof(IRoomHub.JoinRandom), key, null);
        Assert.Equal((own.Room.Name, false), (joined.Room!.Name, joined.Created));
    }

    [RoomFact]
    public async Task A_named_join_is_refused_clearly_for_a_missing_closed_or_full_room()
    {
        var a = await Client();
        var room = await a.CreateAsync("012345", maxPlayers: 2);
        var b = await Client();
        Assert.Equal("Game does not exist", (await b.Invoke<JoinReply>(nameof(IRoomHub.JoinRoom), "543210")).Error);
        Assert.Equal("A game with the specified id already exist.", (await b.Invoke<JoinReply>(nameof(IRoomHub.CreateRoom), new CreateRoomRequest("012345", 2, true, true, [], []))).Error);
        await b.JoinAsync(room.Name);
        Assert.Equal("Already in a room", (await b.Invoke<JoinReply>(nameof(IRoomHub.JoinRoom), "012345")).Error);
        var c = await Client();
        Assert.Equal("Game full", (await c.Invoke<JoinReply>(nameof(IRoomHub.JoinRoom), "012345")).Error);
        // The leave frees a seat before the room is closed, so the last refusal can only be about
        // the closed door and not about a full room.
        await b.Invoke(nameof(IRoomHub.LeaveRoom));
        await a.Invoke(nameof(IRoomHub.SetAccess), false, true);
        Assert.Equal("Game closed", (await c.Invoke<JoinReply>(nameof(IRoomHub.JoinRoom), "012345")).Error);
    }

    [RoomTheory]
    [InlineData(99, "Unknown event code 99")]
    [InlineData(17, "Unknown event code 17")]
    [InlineData(20, "at most 1024 are allowed")] // an oversized chat text
    [InlineData(23, "at most 16 are allowed")]
    [InlineData(21, "repeats the key \"MESSAGE\"")] // an emoji line naming its text twice
    public async Task Bad_events_are_refused_with_a_message_and_never_reach_the_room(int code, string message)
    {
        var (a, b) = (await Client(), await Client());
        var room = await a.CreateAsync();
        await b.JoinAsync(room.Name);
        // The oversized text has 5000 characters against 1024 allowed, and the big table 40
        // entries against 16. The two unknown codes need no content, as the code alone gets them
        // refused.
        var content = code switch
        {
            20 => Content(("MESSAGE", new string('x', 5000))),
            23 => new WireValue(WireKind.Table, Table: [.. Enumerable.Range(0, 40).Select(i => new WireEntry("k" + i, WireValue.Of(i)))]),
            21 => new WireValue(WireKind.Table, Table: [new WireEntry("MESSAGE", WireValue.Of("a")), new WireEntry("PLAYERID", WireValue.Of("p")), new WireEntry("MESSAGE", WireValue.Of("b"))]),
            _ => null,
        };

        var refused = await Assert.ThrowsAsync<HubException>(() => a.RaiseAsync((byte)code, content));
        Assert.True(refused.Message.Contains(message, StringComparison.Ordinal), refused.Message);
        var next = await a.RaiseAsync((byte)24, Content(("DiceValue", 3)));
        var heard = await b.NextStepAsync(RoomStepKind.Event);
        // The first event b hears must be the valid one sent afterwards; had the refused event
        // been relayed, b would have received that instead.
        Assert.Equal((next, (byte)24), (heard.Sequence, heard.Code));
    }

    [RoomFact]
    public async Task A_posted_event_is_answered_by_its_step_alone_refusals_name_it_repeats_are_dropped_and_a_resume_says_what_arrived()
    {
        var (a, b) = (await Client(), await Client());
        var room = await a.CreateAsync();
        await b.JoinAsync(room.Name);

        // The last argument is the sender's own id for the event. A post returns no room number,
        // so the sender learns the outcome from the step it hears or from a refusal carrying that
        // id.
        await a.PostAsync(24, Content(("DiceValue", 1)), 1);
        var first = await b.NextStepAsync(RoomStepKind.Event);
        Assert.Equal(a.Player.UserId, first.UserId);
        Assert.Equal(first.Sequence, (await a.NextStepAsync(RoomStepKind.Event)).Sequence);

        await a.PostAsync(99, null, 2);
        Assert.Equal((2L, "Unknown event code 99"), await a.NextRefusalAsync());

        // Sent again after a drop it had in fact survived: the room takes it once.
        await a.PostAsync(24, Content(("DiceValue", 1)), 1);
        await a.PostAsync(24, Content(("DiceValue", 3)), 3);
        var next = await b.NextStepAsync(RoomStepKind.Event);
        // The number right after the first event shows that the repeat of id 1 used none, and the
        // value 3 shows that the new event was the one taken. The repeat is dropped silently, so
        // no refusal follows either.
        Assert.Equal((first.Sequence + 1, 3L), (next.Sequence, next.Content!.Table![0].Value.Number));
        Assert.False(a.HeardAnyRefusal);

        await a.Connection.StopAsync();
        // Waiting for the away step makes sure that the server has noticed the drop before the
        // player connects again.
        await b.NextStepAsync(RoomStepKind.PlayerAway);
        await using var again = await HubClient.ConnectAsync(_server, a.Player);
        var resumed = await again.Invoke<ResumeReply>(nameof(IRoomHub.Resume), room.Name, next.Sequence);
        // Id 3 is the highest the room took from this player, which tells a returning client what
        // it need not send again.
        Assert.Equal(3, resumed.LastEventId);
    }

    [RoomFact]
    public async Task A_flooding_connection_is_refused_then_closed_while_other_rooms_carry_on()
    {
        var (flooder, mate) = (await Client(), await Client());
        var room = await flooder.CreateAsync();
        await mate.JoinAsync(room.Name);
        var (x, y) = (await Client(), await Client());
        var other = await x.CreateAsync();
        await y.JoinAsync(other.Name);

        // ToList starts all 400 calls at once; without it the query would be lazy and the burst
        // would begin only as WhenAll walked it.
        var calls = Enumerable.Range(0, 400).Select(i => flooder.RaiseAsync((byte)24, Content(("DiceValue", i)))).ToList();
        // Failures become plain text so that WhenAll does not throw. A HubException is an answer
        // from the server, while any other exception is counted as the connection having closed
        // under the call.
        var outcomes = await Task.WhenAll(calls.Select(async t =>
        {
            try
            {
                await t;
                return "sent";
            }
            catch (HubException e)
            {
                return e.Message;
            }
            catch (Exception)
            {
                return "closed";
            }
        }));
        // Some calls must get through, but no more than 120 of the 400.
        Assert.InRange(outcomes.Count(o => o == "sent"), 1, 120);
        Assert.Contains(outcomes, o => o.Contains("Too many calls", StringComparison.Ordinal));
        await flooder.ClosedAsync();

        // Posted events, which have no answer to refuse, hear their refusals on their own.
        var (poster, posterMate) = (await Client(), await Client());
        var posterRoom = await poster.CreateAsync();
        await posterMate.JoinAsync(posterRoom.Name);
        try
        {
            for (var i = 1; i <= 400; i++)
                await poster.PostAsync(24, Content(("DiceValue", i)), i);
        }
        catch (Exception) when (poster.Connection.State != HubConnectionState.Connected)
        {
            // closed for flooding before the last of them
        }

        var (refusedId, refusal) = await poster.NextRefusalAsync();
        Assert.Equal(Velmora.Server.Rooms.CallThrottle.TooManyCalls, refusal);
        // The first post must have been accepted, so the earliest id that can be refused is 2.
        Assert.InRange(refusedId, 2, 400);
        await poster.ClosedAsync();

        // The second room was created before both floods and is used only now, so its event
        // getting through shows that the limit did not spill over.
        await x.RaiseAsync((byte)24, Content(("DiceValue", 1)));
        Assert.Equal(x.Player.UserId, (await y.NextStepAsync(RoomStepKind.Event)).UserId);
    }

    [RoomFact]
    public async Task A_message_over_the_size_limit_closes_only_that_connection()
    {
        var (a, b) = (await Client(), await Client());
        var room = await a.CreateAsync();
        await b.JoinAsync(room.Name);
        var huge = new WireValue(WireKind.Text, Text: new string('y', 100_000));
        // The connection is closed rather than the call answered, so no particular exception type
        // is expected.
        await Assert.ThrowsAnyAsync<Exception>(() => a.RaiseAsync((byte)20, huge));
        await a.ClosedAsync();

        // The sender's seat is kept as away, and the room still works for the others.
        Assert.Equal(RoomStepKind.PlayerAway, (await b.NextStepAsync(RoomStepKind.PlayerAway)).Kind);
        var seq = await b.RaiseAsync((byte)24, Content(("DiceValue", 2)));
        Assert.Equal(seq, (await b.NextStepAsync(RoomStepKind.Event)).Sequence);
    }

    [RoomFact]
    public async Task A_dropped_connection_is_away_then_back_with_every_missed_step_or_leaves_after_the_time_to_live()
    {
        var (a, b, c) = (await Client(), await Client(), await Client());
        var room = await a.CreateAsync();
        var bRoom = await b.JoinAsync(room.Name);
        await c.JoinAsync(room.Name);

        // The master drops: the others hear it is away, and who is master now, in one step.
        await a.Connection.StopAsync();
        var away = await b.NextStepAsync(RoomStepKind.PlayerAway);
        Assert.Equal((room.LocalActor, bRoom.LocalActor), (away.Actor, away.NewMasterActor));

        // Player a had seen everything before its own away step, so it resumes from one less than
        // this number. With the creation and two joins before it, away is 4, and the resume asks
        // for what follows 3.
        var missedFrom = away.Sequence;
        for (var i = 0; i < 3; i++)
            await b.RaiseAsync((byte)24, Content(("DiceValue", i + 1)));

        await using var again = await HubClient.ConnectAsync(_server, a.Player);
        Assert.Equal(room.Name, (await again.Invoke<Welcome>(nameof(IRoomHub.Hello))).KeptRoom);
        var resumed = await again.Invoke<ResumeReply>(nameof(IRoomHub.Resume), room.Name, missedFrom - 1);
        Assert.Equal(
            [RoomStepKind.PlayerAway, RoomStepKind.Event, RoomStepKind.Event, RoomStepKind.Event, RoomStepKind.PlayerBack],
            resumed.Missed.Select(s => s.Kind));
        // Five steps were missed: away at 4, the events at 5 to 7, and the player's own return at
        // 8.
        Assert.Equal(Enumerable.Range((int)missedFrom, 5).Select(n => (long)n), resumed.Missed.Select(s => s.Sequence));
        Assert.Equal(bRoom.LocalActor, resumed.Room!.MasterActor); // the master stays where it went
        Assert.Equal(room.LocalActor, (await c.NextStepAsync(RoomStepKind.PlayerBack)).Actor);
        await again.RaiseAsync((byte)20, Content(("MESSAGE", "back")));
        Assert.Equal(a.Player.UserId, (await c.NextStepAsync(RoomStepKind.Event)).UserId);

        // Away past the time-to-live: the player leaves as if it had left.
        await c.Connection.StopAsync();
        await b.NextStepAsync(RoomStepKind.PlayerAway);
        // The server runs with the default time-to-live of thirty seconds. The clock stops at 29
        // seconds and then moves to 30.5, just past the limit.
        _server.Clock.Advance(TimeSpan.FromSeconds(29));
        _server.Clock.Advance(TimeSpan.FromSeconds(1.5));
        var left = await b.NextStepAsync(RoomStepKind.PlayerLeft);
        Assert.Equal(c.Player.UserId, left.UserId);
        await using var late = await HubClient.ConnectAsync(_server, c.Player);
        // Once the seat is gone, Hello offers no kept room and Resume answers with an error in its
        // reply instead of throwing.
        Assert.Null((await late.Invoke<Welcome>(nameof(IRoomHub.Hello))).KeptRoom);
        Assert.NotNull((await late.Invoke<ResumeReply>(nameof(IRoomHub.Resume), room.Name, 0L)).Error);
    }

    [RoomFact]
    public async Task The_master_asks_the_others_to_load_a_scene_and_the_shared_clock_is_the_service_s()
    {
        var (a, b) = (await Client(), await Client());
        var room = await a.CreateAsync();
        await b.JoinAsync(room.Name);
        // Player b is not the master, so its request is refused; the same call from a goes
        // through.
        await Assert.ThrowsAsync<HubException>(() => b.Invoke(nameof(IRoomHub.RequestSceneLoad), "offlineplay"));
        await a.Invoke(nameof(IRoomHub.RequestSceneLoad), "offlineplay");
        Assert.Equal("offlineplay", (await b.NextStepAsync(RoomStepKind.SceneLoad)).Scene);

        var before = await a.Invoke<double>(nameof(IRoomHub.Time));
        _server.Clock.Advance(TimeSpan.FromSeconds(2.25));
        // Only the difference is compared, to three decimals, so the clock's starting value does
        // not matter. Real time passing during the test adds nothing, since the fake clock moves
        // only when told to.
        Assert.Equal(2.25, await a.Invoke<double>(nameof(IRoomHub.Time)) - before, 3);
    }

    protected abstract Task<RoomServer> StartServerAsync();

    /// <summary>
    /// Builds a table in the order given, which lets tests read an entry by position. Values must
    /// be int or string; another type fails on the cast.
    /// </summary>
    private static WireValue Content(params (string Key, object Value)[] entries) =>
        new(WireKind.Table, Table: [.. entries.Select(e => new WireEntry(e.Key, e.Value is int i ? WireValue.Of(i) : WireValue.Of((string)e.Value)))]);

    private static WireEntry[] Matchmaking(string mode, string players, string bet) =>
    [
        new("SelectedMode", WireValue.Of(mode)), new("NumberOfPlayers", WireValue.Of(players)), new("BetAmount", WireValue.Of(bet)),
        new("tournament_id", WireValue.Of("0")), new("room_no", WireValue.Of("")),
    ];

    /// <summary>
    /// Lists every key of the properties as visible to matchmaking, so a later search with the same
    /// key can find the room.
    /// </summary>
    private static CreateRoomRequest Create(WireEntry[] key, int players) => new(null, players, true, true, key, [.. key.Select(k => k.Key)]);

    /// <summary>
    /// Makes a fresh player for each call and registers the client only after it has connected,
    /// leaving its disposal to DisposeAsync.
    /// </summary>
    private async Task<HubClient> Client(string? name = null)
    {
        var client = await HubClient.ConnectAsync(_server, await _server.PlayerAsync(name));
        _clients.Add(client);
        return client;
    }
}
