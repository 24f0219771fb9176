/*
 * Takes devices from the home screen through the room screen to waiting, a private lobby or the
 * start of a match, using OnlineScreensFixture. Each test checks what the screen shows and also
 * what lies behind it, such as the chosen values, the room and the openings. Some tests tap;
 * others use KeyTo, which walks the selection with Tab and presses Enter. Time is run after each
 * action because screens and network react only in later frames.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Screens.Online;

namespace Velmora.Game.Tests.Screens;

public class OnlineScreensTests
{
    [Fact]
    public void An_online_mode_leads_to_the_room_screen_whose_choices_reach_matchmaking()
    {
        var f = new OnlineScreensFixture(1);
        f.OpenRooms(0, "terminate");

        Assert.True(f.Shown(0, OnlineRoomLayout.PanelName));
        Assert.Equal("Terminate", f.Text(0, OnlineRoomLayout.PanelName + "/Title"));
        Assert.True(f.Shown(0, "Entries"));
        Assert.False(f.Shown(0, "Friends"));

        f.Tap(0, "Players3");
        f.Tap(0, "PlayWithFriends");
        f.Run(0.1f);
        // The choices are read back from this device's own managers, where matchmaking takes them
        // from, and not only from the look of the screen.
        Assert.Equal(3, TempGameManager.For(f.Host(0)).numberOfPlayers);
        Assert.True(GameManager.For(f.Host(0)).PrivateRoomSelected);
        Assert.True(f.Shown(0, "Friends"));
        Assert.False(f.Shown(0, "Entries"));
        Assert.Equal(OnlineKit.Chosen, f.Find(0, "Players3").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void An_entry_opens_the_waiting_screen_that_fills_as_players_and_bots_arrive()
    {
        var f = new OnlineScreensFixture(2);
        foreach (var d in new[] { 0, 1 })
        {
            f.OpenRooms(d);
            // Both devices pick the same mode, number of players and, below, entry, so that the
            // search brings them into one room.
            f.Tap(d, "Players4");
        }

        f.Tap(0, "Entry10");
        f.Run(0.2f);
        Assert.True(f.Shown(0, WaitingScreenLayout.PanelName));
        Assert.Equal("Classic  ·  4 players  ·  ₹ 10", f.Text(0, WaitingScreenLayout.PanelName + "/Caption"));
        Assert.StartsWith("Waiting for players", f.Text(0, WaitingScreenLayout.PanelName + "/Status"));
        var slots = f.Find(0, WaitingScreenLayout.PanelName).GetComponent<WaitingForPlayersManager>()!.playerAvatars;
        // Slot 0 is the device's own player, so with four seats three others are still waiting.
        Assert.Equal(3, slots.Skip(1).Count(s => s.animator!.CurrentState == WaitingForPlayersManager.WaitingState));

        f.Tap(1, "Entry10");
        f.Run(0.5f);
        // The second person stops the animation of slot 1; slots 2 and 3 go on waiting until bots
        // take them.
        Assert.Equal([WaitingForPlayersManager.StopState, WaitingForPlayersManager.WaitingState, WaitingForPlayersManager.WaitingState],
            slots.Skip(1).Select(s => s.animator!.CurrentState));

        Assert.True(f.RunUntil(() => f.Matchmaking(0).IsLoadPending, 12));
        f.Run(0.1f);
        Assert.All(slots, s => Assert.NotEqual(WaitingForPlayersManager.WaitingState, s.animator!.CurrentState));
        Assert.Equal(WaitingStatusView.Starting, f.Text(0, WaitingScreenLayout.PanelName + "/Status"));
        Assert.True(f.RunUntil(() => f.Openings.All(o => o == 1), 4));
    }

    [Fact]
    public void Leave_on_the_waiting_screen_stops_the_search_and_refunds_nothing()
    {
        // Bots are off so that none can fill the room and start a match while the test waits.
        var f = new OnlineScreensFixture(1, bots: false);
        f.OpenRooms(0);
        f.Tap(0, "Entry25");
        f.Run(2);
        f.Tap(0, "Leave");
        // Longer than the 12 seconds in which the next test sees a search give up. A search still
        // running after Leave would show up as a room, an opening or a refund in the log.
        f.Run(15);

        Assert.False(f.Shown(0, WaitingScreenLayout.PanelName));
        Assert.False(f.Client(0).InRoom);
        Assert.Empty(f.Network.Rooms);
        Assert.Equal(0, f.Openings[0]);
        Assert.False(Velmora.Game.Core.LogBook.For(f.Host(0)).Contains("Giving Refund"));
    }

    [Fact]
    public void Without_bots_the_waiting_screen_says_nobody_came_after_the_eleventh_tick_and_escape_closes_it()
    {
        var f = new OnlineScreensFixture(1, bots: false);
        f.OpenRooms(0);
        f.Tap(0, "Entry10");
        f.Run(12);
        Assert.Equal(WaitingStatusView.NobodyCame, f.Text(0, WaitingScreenLayout.PanelName + "/Status"));
        Assert.False(f.Client(0).InRoom);

        f.Host(0).Input.Enqueue(InputEvent.KeyPress(Key.Escape));
        f.Run(0.1f);
        Assert.False(f.Shown(0, WaitingScreenLayout.PanelName));
        Assert.True(f.Shown(0, OnlineRoomLayout.PanelName));
    }

    /// <summary>Tab until the widget on the named node is selected (a bounded walk), then Enter.</summary>
    private static void KeyTo(OnlineScreensFixture f, int device, string name)
    {
        var target = f.Find(device, name);
        var input = f.Host(device).Input;
        // The selection is tested before each Tab, so a target already selected needs no key.
        // Forty steps keep a target that Tab cannot reach from looping forever; the check after
        // the loop then reports it by name.
        for (var i = 0; i < 40 && !IsOn(input.Navigation.Selected, target); i++)
        {
            input.Enqueue(InputEvent.KeyPress(Key.Tab));
            f.Run(1f / 30);
        }

        Assert.True(IsOn(input.Navigation.Selected, target), "the keyboard never reached " + name);
        input.Enqueue(InputEvent.KeyPress(Key.Enter));
        f.Run(0.1f);
    }

    /// <summary>
    /// The selected widget may be on the named node or on a direct child of it, as with buttons
    /// that sit on a "Face" node.
    /// </summary>
    private static bool IsOn(Velmora.Engine.Scene.Component? selected, Velmora.Engine.Scene.Node node) =>
        selected is not null && (selected.Node == node || selected.Node.Parent == node);

    [Fact]
    public void A_friend_types_the_code_and_joins_with_the_keyboard_alone()
    {
        var f = new OnlineScreensFixture(2);
        f.OpenRooms(0);
        f.Tap(0, "PlayWithFriends");
        f.Run(0.1f);
        f.Tap(0, "CreateRoom");
        f.Run(0.3f);
        var code = GameManager.For(f.Host(0)).PrivateRoomName;
        Assert.Equal(6, code.Length);

        f.OpenRooms(1);
        KeyTo(f, 1, "PlayWithFriends");
        KeyTo(f, 1, "RoomIdInput");
        // The characters and the Enter after them are queued without a frame in between, so the
        // field must take them in the order they were typed.
        foreach (var c in code)
        {
            f.Host(1).Input.Enqueue(InputEvent.Char(c));
        }

        f.Host(1).Input.Enqueue(InputEvent.KeyPress(Key.Enter));
        f.Run(0.1f);
        // The Enter above belongs to the text field; joining is a separate press on the button.
        KeyTo(f, 1, "JoinRoom");
        f.Run(0.3f);

        Assert.Equal(code, f.Client(1).CurrentRoom?.Name);
        Assert.True(f.Shown(1, "PrivateLobby"));
        Assert.Equal("Nick1", f.Text(1, "PrivateLobby/Friend1/Name"));
        // Only the device that created the room is offered Play; the friend who joined has to wait
        // for it.
        Assert.True(f.Shown(0, "PrivateLobby/Play"));
        Assert.False(f.Shown(1, "PrivateLobby/Play"));
    }

    [Fact]
    public void An_entry_chosen_with_the_keyboard_starts_the_search_and_Enter_on_Leave_stops_it()
    {
        var f = new OnlineScreensFixture(1);
        f.OpenRooms(0);
        KeyTo(f, 0, "Entry50");
        Assert.True(f.Shown(0, WaitingScreenLayout.PanelName));
        Assert.Equal(50f, TempGameManager.For(f.Host(0)).betAmount);
        Assert.True(f.Client(0).InRoom);

        // KeyTo starts from wherever the selection is now, so this also shows that Leave can be
        // reached by Tab once the waiting screen has opened.
        KeyTo(f, 0, "Leave");
        Assert.False(f.Shown(0, WaitingScreenLayout.PanelName));
        Assert.False(f.Client(0).InRoom);
    }
}
