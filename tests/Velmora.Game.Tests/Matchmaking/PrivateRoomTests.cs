/*
 * Plays private rooms end to end over a loopback network: one device creates a room, others type
 * its six-digit code, and the checks cover the code, lobby, seating, leaving and sharing. Each
 * device has its own host, manager, lobby and client, and player actions on them are made inside
 * that host's Enter() scope. Effects show up only as Run moves simulated time on, so an action is
 * followed by a Run before its result is read. CreateAndJoin does this opening sequence for the
 * tests that need a room with friends in it.
 */
using Velmora.Game.Core;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Matchmaking;

public class PrivateRoomTests
{
    /// <summary>Creates a private room for <paramref name="players"/> on device 0 and lets the others type its code.</summary>
    private static string CreateAndJoin(LoopbackMatchmaking f, int players, int joiners, SelectedGameMode mode = SelectedGameMode.Classic)
    {
        // Choosing comes before creating, because device 0's choice sets the size and mode of the
        // room; joiners who chose otherwise end up with these values.
        f.Choose(0, players, mode);
        using (f.Host(0).Enter())
        {
            f.Manager(0).OnClick_CreatePrivateRoom();
        }

        f.Run(0.2f);
        var code = GameManager.For(f.Host(0)).PrivateRoomName;
        // Joiners are devices 1 to joiners and enter one at a time, so join order follows device
        // number. With 0 joiners the loop is skipped and the creator stays alone.
        for (var d = 1; d <= joiners; d++)
        {
            f.Choose(d, 2); // a joiner's own choices give way to the room's
            using (f.Host(d).Enter())
            {
                f.Manager(d).roomIdInput!.Text = code;
                f.Manager(d).JoinPlayerPrivateRoom();
            }

            f.Run(0.2f);
        }

        return code;
    }

    [Theory]
    [InlineData(new[] { 0, 4, 0, 9, 1, 7 }, "040917")]
    [InlineData(new[] { 9, 9, 9, 9, 9, 9 }, "999999")]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, "000000")]
    public void A_room_code_is_six_digits_and_may_start_with_zero(int[] draws, string code)
    {
        // Each draw supplies one digit, so 0, 4, 0, 9, 1, 7 must give "040917". A code handled as
        // a number would lose its leading zero and become 40917.
        var f = new LoopbackMatchmaking(1, _ => new ScriptedRandom().Then(draws));
        f.Choose(0, 2);
        using (f.Host(0).Enter())
        {
            f.Manager(0).OnClick_CreatePrivateRoom();
        }

        f.Run(0.2f);
        Assert.Equal(code, f.Client(0).CurrentRoom!.Name);
        Assert.Equal(code, f.Lobby(0).roomIdText!.Text);
        Assert.True(f.Lobby(0).Node.ActiveSelf);
        // The key here starts with a small b, unlike the "BetAmount" that random rooms carry.
        Assert.Equal(0, f.Client(0).RoomProperties["betAmount"]);
        Assert.Equal("Classic", f.Client(0).RoomProperties["SelectedMode"]);
    }

    [Fact]
    public void A_taken_code_is_drawn_again()
    {
        // The draws spell 123456 twice and then 654321, so device 1 runs into the code device 0
        // holds before it reaches a free one.
        var f = new LoopbackMatchmaking(2, _ => new ScriptedRandom().Then(1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 6, 5, 4, 3, 2, 1));
        foreach (var d in new[] { 0, 1 })
        {
            f.Choose(d, 2);
            using (f.Host(d).Enter())
            {
                f.Manager(d).OnClick_CreatePrivateRoom();
            }

            f.Run(0.2f);
        }

        Assert.Equal("123456", f.Client(0).CurrentRoom!.Name);
        Assert.Equal("654321", f.Client(1).CurrentRoom!.Name);
        // The lobby must show the redrawn code, since a friend typing 123456 would reach device
        // 0's room instead.
        Assert.Equal("654321", f.Lobby(1).roomIdText!.Text);
    }

    /// <summary>Zoe, amit and Bilal are seated amit, Bilal, Zoe on every device, whatever the order they joined in.</summary>
    [Fact]
    public void The_creator_starts_a_full_room_and_every_device_seats_the_players_by_name()
    {
        // The creator's name sorts last, so join order and name order differ and the seat check
        // can tell them apart.
        var f = new LoopbackMatchmaking(3, nickNames: ["Zoe", "amit", "Bilal"]);
        CreateAndJoin(f, players: 3, joiners: 1, mode: SelectedGameMode.Raid);

        // A lobby lists the other players, not its own, with "-" for an empty slot: Zoe's device
        // shows amit and amit's shows Zoe.
        Assert.Equal("amit - -", f.LobbyNames(0));
        Assert.Equal("Zoe - -", f.LobbyNames(1));
        Assert.False(f.Lobby(0).plyBtn!.Node.ActiveSelf); // not full yet
        Assert.All(f.Lobby(0).playerAvatar, frame => Assert.True(frame.ActiveSelf));

        // The third player joins here and not through CreateAndJoin, so that the lobby could first
        // be checked with a place still free.
        using (f.Host(2).Enter())
        {
            f.Manager(2).roomIdInput!.Text = GameManager.For(f.Host(0)).PrivateRoomName;
            f.Manager(2).JoinPlayerPrivateRoom();
        }

        f.Run(0.5f);
        Assert.Equal("amit Bilal -", f.LobbyNames(0));
        Assert.True(f.Lobby(0).plyBtn!.Node.ActiveSelf);
        Assert.False(f.Lobby(1).plyBtn!.Node.ActiveSelf); // a joiner never sees Play
        Assert.False(f.Lobby(2).plyBtn!.Node.ActiveSelf);
        // The room closes on filling, before Play is pressed.
        Assert.False(f.Client(0).CurrentRoom!.IsOpen);

        using (f.Host(0).Enter())
        {
            f.Lobby(0).OnClick_PlayBtn();
        }

        f.Run(3.5f);
        for (var d = 0; d < 3; d++)
        {
            Assert.Equal(["amit", "Bilal", "Zoe"], f.Temp(d).playersInfo.Select(s => s.playerName));
            // User ids move with the names: p1 is Zoe, the creator, who sits last.
            Assert.Equal(["p2", "p3", "p1"], f.Temp(d).playersInfo.Select(s => s.userId));
            Assert.Equal(SelectedGameMode.Raid, f.Temp(d).Mode);
            Assert.Equal(3, f.Temp(d).numberOfPlayers);
            Assert.Equal(1, f.Loads[(d, SceneNames.OfflinePlay)]);
        }
    }

    /// <summary>
    /// Case is ignored at first, so "bob" sorts before "Bob_2" as the shorter one, and "ami" before
    /// "amit". Only when the letters are equal does case decide, lower before upper: "amit", then
    /// "Amit". Equal names, such as the two "bob", are both kept.
    /// </summary>
    [Theory]
    [InlineData("Zoe amit Bilal", "amit Bilal Zoe")]
    [InlineData("Amit amit ami", "ami amit Amit")]
    [InlineData("bob Bob_2 bob", "bob bob Bob_2")]
    public void Seat_names_order_by_letters_with_case_breaking_ties(string names, string ordered) =>
        Assert.Equal(ordered, string.Join(" ", names.Split(' ').OrderBy(n => n, Velmora.Game.Matchmaking.SeatNameOrder.Instance)));

    [Fact]
    public void A_two_player_lobby_shows_one_frame_and_clears_the_slot_of_a_friend_who_leaves()
    {
        var f = new LoopbackMatchmaking(2);
        CreateAndJoin(f, players: 2, joiners: 1);

        Assert.Equal([true, false, false], f.Lobby(0).playerAvatar.Select(a => a.ActiveSelf));
        Assert.Equal("Nick2 - -", f.LobbyNames(0));
        Assert.NotNull(f.Lobby(0).playersJoinedInfo[0].playerImage!.Sprite);
        Assert.True(f.Lobby(0).plyBtn!.Node.ActiveSelf);

        // The friend leaves through the client alone, so clearing the name, picture and Play
        // button depends on device 0 noticing the departure.
        using (f.Host(1).Enter())
        {
            f.Client(1).LeaveRoom();
        }

        f.Run(0.2f);
        Assert.Equal("- - -", f.LobbyNames(0));
        Assert.Null(f.Lobby(0).playersJoinedInfo[0].playerImage!.Sprite);
        Assert.False(f.Lobby(0).plyBtn!.Node.ActiveSelf);
    }

    [Fact]
    public void When_the_creator_leaves_the_others_leave_one_after_another()
    {
        var f = new LoopbackMatchmaking(3);
        CreateAndJoin(f, players: 3, joiners: 2);
        Assert.Equal(3, f.Client(0).Players.Count);

        using (f.Host(0).Enter())
        {
            f.Client(0).LeaveRoom();
        }

        f.Run(0.5f);
        Assert.False(f.Client(1).InRoom);
        Assert.False(f.Client(2).InRoom);
        // A room is gone from the network once its last member has left, so an empty list confirms
        // that nobody stayed behind.
        Assert.Empty(f.Network.Rooms);
    }

    [Fact]
    public void A_wrong_code_shows_no_lobby()
    {
        // No room exists on this network, so whatever code is typed must fail.
        var f = new LoopbackMatchmaking(1);
        f.Choose(0, 2);
        using (f.Host(0).Enter())
        {
            f.Manager(0).roomIdInput!.Text = "123456";
            f.Manager(0).JoinPlayerPrivateRoom();
        }

        f.Run(0.2f);
        Assert.False(f.Client(0).InRoom);
        Assert.False(f.Lobby(0).Node.ActiveSelf);
        Assert.True(f.Log(0).Contains("Joining Private Room Failed Due to   "));
    }

    [Fact]
    public void Sharing_the_code_puts_the_invitation_text_on_the_clipboard()
    {
        var f = new LoopbackMatchmaking(1, _ => new ScriptedRandom().Then(0, 1, 2, 3, 4, 5));
        CreateAndJoin(f, players: 2, joiners: 0);
        var shared = new List<Velmora.Engine.Platform.ShareOutcome>();
        f.Manager(0).JoinCodeShared += shared.Add;
        using (f.Host(0).Enter())
        {
            f.Manager(0).share_joincode();
        }

        f.Run(0.1f);
        // The headless launcher records what was shared, which lets the test read the subject and
        // text back; the code drawn above ends the text.
        var share = Assert.Single(((Velmora.Engine.Platform.HeadlessLauncher)f.Host(0).Platform.Launcher).Shared);
        Assert.Equal(("Hey Play with me on Velmora", "Install app from https://velmora.test/012345"), (share.Subject, share.Text));
        Assert.Single(shared);
    }
}
