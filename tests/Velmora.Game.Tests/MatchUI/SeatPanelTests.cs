/*
 * Tests the panel beside each seat: its timer, score, dice pictures, missed-turn markers, labels,
 * statistics and chat. Most tests take a panel from a match fixture, call it inside the host's
 * Enter scope and read its widgets, running frames where the result needs time. Timed checks run
 * slightly past the expected moment, such as 2.1 s for a two-second display. The statistics test
 * uses the headless HTTP service to hold back and then give the answer, and the chat input test
 * reads the events the client has raised.
 */
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Game.Core;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tests.Match;

namespace Velmora.Game.Tests.MatchUI;

/// <summary>The seat panel: turn timer, score, dice pictures, missed-turn markers, labels, statistics.</summary>
public class SeatPanelTests
{
    [Fact]
    public void A_started_timer_expires_after_ten_seconds_of_frames_and_ends_the_turn_once()
    {
        var f = new MatchFixture(players: 2);
        f.KeepOnly(0);
        var frames = 0;
        // Stops when the seat loses a turn; the cap of 700 frames keeps a timer that does not
        // expire from looping forever.
        while (f.Seat(0)._maxTurns == 3 && frames < 700)
        {
            f.Host.Tick(MatchFixture.Frame);
            frames++;
        }

        // Ten seconds at about 1/60 s a frame is 600 frames; the range leaves room for rounding in
        // the summed time.
        Assert.InRange(frames, 599, 602);
        Assert.Equal(2, f.Seat(0)._maxTurns);
        Assert.Equal(1, f.Log.Count("Remaining Turns for the Player is2"));
    }

    [Fact]
    public void One_long_frame_empties_the_timer_at_once()
    {
        var f = new MatchFixture(players: 2);

        // A frame of 15 s is longer than the whole ten-second timer, yet it must cost one turn
        // only: the count goes from 3 to 2.
        f.Host.Tick(15);

        Assert.Equal(2, f.Seat(0)._maxTurns);
        Assert.Equal(1f, f.Panel(0).TimerFill);
        Assert.False(f.Panel(0).IsTimerRunning);
    }

    [Fact]
    public void A_bot_seats_timer_that_expires_sends_nothing()
    {
        var f = new MatchFixture(players: 2, bots: true);
        f.KeepOnly(0);
        f.Throw(3);
        Assert.True(f.RunUntil(() => f.Current.isBot, 5));
        var bot = f.Current;
        // Stops the bot from playing its turn, so that its timer can run out.
        bot.StopAllRoutines();

        f.Run(10.5f);

        Assert.Equal(3, bot._maxTurns);
        // The log line proves that the timer did expire; without it, an unchanged turn count could
        // just mean that it had not.
        Assert.True(f.Log.Contains("TIME 0"));
    }

    [Fact]
    public void The_score_never_drops_below_zero_and_a_pawn_home_adds_56()
    {
        var f = new MatchFixture();
        var panel = f.Panel(0);
        panel.PlayerScore = 5;

        // 5 - 12 would be -7 and is held at 0, so the 56 added next gives exactly 56.
        panel.UpdatePlayerScore(-12);
        Assert.Equal(0, panel.PlayerScore);
        panel.MutiplyPlayerScore();
        Assert.Equal(56, panel.PlayerScore);
        Assert.Equal("Score \n56", panel.scoreInfo!.Text);

        panel.ResetPlayerScoreIfThePlayerLeftTheGame();
        Assert.Equal(0, panel.PlayerScore);
        // The reset changes the number but leaves the label's text as it was.
        Assert.Equal("Score \n56", panel.scoreInfo.Text);
    }

    [Theory]
    [InlineData(new[] { 6, 4, 4 }, 4, new[] { 6, 4 })]
    [InlineData(new[] { 6, 4, 4 }, 2, new[] { 6, 4, 4 })]
    [InlineData(new[] { 3 }, 3, new int[0])]
    public void Removing_a_used_value_takes_away_its_first_picture(int[] shown, int used, int[] left)
    {
        // With 6, 4, 4 shown, using a 4 removes one of the two and leaves 6, 4. Using a 2, which
        // is not shown, removes nothing, and using the only 3 leaves the row empty.
        var f = new MatchFixture();
        var panel = f.Panel(0);
        using (f.Host.Enter())
        {
            foreach (var v in shown)
            {
                panel.AddNewDiceImageMove(v);
            }

            panel.RemoveDiceImageBasedOnPressedValue(used);
        }

        var faces = MatchArt.DiceFaces;
        Assert.Equal(left.Select(v => faces[v - 1]), panel.availableMoves.Select(i => i.Sprite));
        // The child count checks that the picture's node has left the row too, and not just the
        // list.
        Assert.Equal(left.Length, panel.diceMovesParentTransform!.ChildCount);
    }

    [Fact]
    public void Missed_turns_colour_the_markers_one_by_one_and_a_fourth_shows_nothing()
    {
        var f = new MatchFixture();
        var panel = f.Panel(0);
        var box = panel.skip_box!;
        // The markers are children 1 to 3 of the box; child 0 is not one of them.
        var markers = Enumerable.Range(1, 3).Select(i => box.GetChild(i).GetComponent<Engine.Widgets.Image>()!).ToList();
        // The plain colour is read from a marker before a turn is missed, so the test does not
        // depend on its exact value.
        var white = markers[0].Color;

        using (f.Host.Enter())
        {
            // The argument is the number of turns left: 2 colours the first marker only, then 1
            // and 0 colour the other two. A call with 3 has no marker to colour.
            panel.StartRoutine(panel.skip(2));
        }

        Assert.True(box.ActiveSelf);
        Assert.NotEqual(white, markers[0].Color);
        Assert.Equal(white, markers[1].Color);
        f.Run(2.1f);
        Assert.False(box.ActiveSelf);

        using (f.Host.Enter())
        {
            panel.StartRoutine(panel.skip(1));
            panel.StartRoutine(panel.skip(0));
            panel.StartRoutine(panel.skip(3));
        }

        Assert.All(markers, m => Assert.NotEqual(white, m.Color));
    }

    [Theory]
    [InlineData("1", "First Mover")]
    [InlineData("4", "Fourth Mover")]
    [InlineData("5", "5")]
    public void Move_order_labels_take_their_words(string label, string shown)
    {
        var f = new MatchFixture();
        f.Panel(0).turnInfo!.Text = label;

        // The words replace the number during a frame. "5" has none and stays as it is.
        f.Host.Tick(MatchFixture.Frame);

        Assert.Equal(shown, f.Panel(0).turnInfo!.Text);
    }

    [Fact]
    public void The_statistics_request_retries_every_five_seconds_until_it_succeeds()
    {
        var f = new MatchFixture();
        var http = (HeadlessHttp)f.Host.Platform.Http;
        var url = GameManager.For(f.Host).adminurl + "/api/players/details";
        f.Host.Platform.Preferences.SetString(PreferenceKeys.Token, "tok");

        f.Run(5.1f);
        Assert.Equal(2, http.RequestsTo(url).Count);
        // The name stays hidden until an answer has come.
        Assert.False(f.Panel(0).playerName!.Node.ActiveSelf);

        http.Respond(url, HttpReply.Ok("""{"players":{"no_of_loose":"3","no_of_total_win":"4"}}"""));
        f.Run(5.1f);

        var sent = http.RequestsTo(url)[^1];
        Assert.Equal("Bearer tok", sent.Header("Authorization"));
        // The last request can come from either seat's panel, so both ids are allowed.
        Assert.Contains(sent.Form!["player_id"], new[] { f.Seat(0)._userId, f.Seat(1)._userId });
        var panel = f.Panel(0);
        // The reply holds no total; it is the sum of 4 wins and 3 losses.
        Assert.Equal(("7", "4", "3"), (panel.total, panel.win, panel.loss));
        Assert.True(panel.playerName!.Node.ActiveSelf);

        using (f.Host.Enter())
        {
            panel.ShowPlayerInfo();
        }

        var texts = panel.player_information!.GetChild(0);
        Assert.Equal("7", texts.GetChild(0).GetComponent<Engine.Widgets.Label>()!.Text);
        Assert.Equal("4", texts.GetChild(3).GetComponent<Engine.Widgets.Label>()!.Text);
        Assert.Equal("3", texts.GetChild(6).GetComponent<Engine.Widgets.Label>()!.Text);
    }

    [Fact]
    public void A_bot_seat_takes_a_human_looking_name_after_five_seconds()
    {
        var f = new MatchFixture(players: 2, bots: true);
        var bot = f.Seat(1);

        f.Run(5.1f);

        // The name is picked from a list, so the test checks that it belongs there and that the
        // label shows the same one.
        Assert.Contains(bot.myPlayer, BotNames.All);
        Assert.Equal(bot.myPlayer, f.Panel(1).playerName!.Text);
    }

    [Fact]
    public void Chat_input_sends_one_text_message_with_the_seat_name_and_nothing_when_empty()
    {
        var f = new RoomMatchFixture("b", RoomMatchFixture.Seats("b", "_Bot1"));
        var panel = f.SeatOf("b").GetPlayerUiInfo()!;

        using (f.Host.Enter())
        {
            panel.OnEndEditInput("");
            panel.OnEndEditInput("well played");
        }

        var sent = f.Client.RaisedEvents.Where(e => e.Code == (byte)MessageEvents.TextMessage).ToList();
        var content = Assert.IsType<Velmora.Game.Rooms.EventContent>(Assert.Single(sent).Content);
        Assert.Equal("well played", content["MESSAGE"]);
        // PLAYERID carries the nickname, "nick-b", and not the user id "b".
        Assert.Equal("nick-b", content["PLAYERID"]);
    }

    [Fact]
    public void The_emoji_bubble_shows_a_known_picture_for_two_seconds_and_nothing_for_an_unknown_one()
    {
        var f = new MatchFixture();
        ((PictureRegistry)f.Host.Platform.Pictures).Register("Emoji/smile", Texture.Solid(4, 4, Color.White));
        var panel = f.Panel(0);
        var bubble = panel.chatEmoji!.Node.Parent!;

        using (f.Host.Enter())
        {
            panel.StartRoutine(panel.I_ShowReceivedMessage("nothing"));
            // No frame runs between the start and this check, so a routine started here has
            // already done its first step. An unknown picture leaves the bubble closed.
            Assert.False(bubble.ActiveSelf);
            // The spaces are trimmed before the picture "Emoji/smile" is looked up.
            panel.StartRoutine(panel.I_ShowReceivedMessage("  smile "));
        }

        Assert.True(bubble.ActiveSelf);
        f.Run(2.1f);
        Assert.False(bubble.ActiveSelf);
    }
}
