/*
 * Checks how a match ends: by the clock, by a win, by seats dropping out, by quitting or by a
 * pause of the app. MatchFixture sets up the seats; tests place pawns by path index, force throws
 * and run frames until a condition holds. The clock is worked out from _startTime, so moving that
 * value back makes time run out without waiting. Most endings meet in the gameover flag and in
 * wonUI, which holds the ranked seats and the local player's rank and prize. Calls made straight
 * into the gameplay are wrapped in the host's scope.
 */
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms;

namespace Velmora.Game.Tests.Match;

/// <summary>The match clock, equal turns, wins by mode and player count, the results, players leaving.</summary>
public class MatchEndTests
{
    [Fact]
    public void The_clock_counts_down_from_the_shared_start_time()
    {
        var f = new MatchFixture(players: 2);

        f.Run(1.5f);

        // A match lasts 480 seconds. After 1.5 seconds about 478.5 are left, shown as whole
        // seconds: 478 is 7 minutes and 58 seconds.
        Assert.Equal("07:58", f.Gameplay.timerText!.Text);
        Assert.True(f.Gameplay._timerDecrementValue is > 478 and < 479);
    }

    [Fact]
    public void After_the_time_is_over_the_match_ends_at_the_first_turn_change_with_equal_turns()
    {
        var f = new MatchFixture(players: 2);
        // Neither seat keeps a pawn, so each throw ends its turn without a move and the turn
        // counts are easy to follow.
        f.KeepOnly(0);
        f.KeepOnly(1);

        // Seat 0 has had one turn; the clock runs out during it.
        f.Gameplay._startTime -= 480;
        // The start time now lies 480 seconds further back, the whole match length; the clock
        // notices on the next frames.
        f.Run(0.1f);
        Assert.Equal("00:00", f.Gameplay.timerText!.Text);
        Assert.True(f.Gameplay.finalpanel!.ActiveSelf);

        // Seat 0's turn began with time left, so the change to seat 1 happens; turns 1 : 1 then end it.
        f.Throw(2);
        Assert.True(f.RunUntil(() => f.Current == f.Seat(1), 5));
        Assert.False(f.Gameplay.gameover);
        f.Throw(2);
        Assert.True(f.RunUntil(() => f.Gameplay.gameover, 5));
        Assert.Equal(1, f.Seat(0).turnIndex);
        Assert.Equal(1, f.Seat(1).turnIndex);
        Assert.True(f.Log.Contains("Timer Over "));
        Assert.All(f.Gameplay.OfflinePlayerControllers, s => Assert.False(s.canPlayTheGame));
    }

    [Fact]
    public void The_final_moves_panel_names_the_seats_behind_once()
    {
        var f = new MatchFixture(players: 4, humans: 4);
        f.Gameplay._startTime -= 600;

        f.Run(0.1f);
        // The panel closes by itself within about three seconds. Moving the start time again
        // afterwards gives it a chance to reopen, which it must not take.
        f.Run(3.1f);
        f.Gameplay._startTime -= 10;
        f.Run(0.1f);

        Assert.False(f.Gameplay.finalpanel!.ActiveSelf);
        // Seat 0 is already on its first turn, so the three other seats are one behind. Three log
        // entries, not six, show that they were named only once.
        Assert.Equal(3, f.Gameplay.container!.ChildCount);
        Assert.Equal(3, f.Log.Count("    Need to move..."));
    }

    [Theory]
    [InlineData(SelectedGameMode.Offline, 4)]
    [InlineData(SelectedGameMode.Raid, 2)]
    public void A_seat_wins_with_all_pawns_home_or_two_in_raid(SelectedGameMode mode, int home)
    {
        var f = new MatchFixture(mode: mode, players: 4, humans: 1, bots: true);
        // All but one of the pawns needed are put home beforehand. The last stands on 53, so a
        // throw of 3 takes it to 56, the home step, and completes the win.
        for (var p = 0; p < home - 1; p++)
        {
            f.PlaceHome(0, p);
        }

        f.KeepOnly(0, [.. Enumerable.Range(0, home)]);
        f.Place(0, home - 1, 53);
        f.ThrowAndSettle(3);

        Assert.False(f.Seat(0).canPlayTheGame);
        Assert.True(f.Log.Contains("YouWon the Game"));
        Assert.Contains(f.Seat(0), f.Gameplay._playersWonList);
        // One winner out of four does not decide the match in these modes: the seat stops playing
        // and the turn moves on.
        Assert.False(f.Gameplay.gameover);
        Assert.True(f.RunUntil(() => f.Current != f.Seat(0), 3));
    }

    [Fact]
    public void A_decisive_win_reaches_the_results_after_the_last_move_is_scored()
    {
        // In TeamBattle the first win decides a match of four.
        var f = new MatchFixture(mode: SelectedGameMode.TeamBattle, players: 4, humans: 4);
        for (var p = 0; p < 3; p++)
        {
            f.PlaceHome(0, p);
        }

        f.Place(0, 3, 53);
        f.ThrowAndSettle(3);
        Assert.True(f.RunUntil(() => f.Gameplay.gameover, 3));

        var results = f.Gameplay.wonUI!.Results;
        Assert.Same(f.Seat(0), results[0]);
        // The total is 168 + 56 + 3 = 227 and includes the deciding move, so results shown before
        // that move was scored would come out lower.
        Assert.Equal((3 * 56) + 56 + 3, f.Panel(0).PlayerScore);
        Assert.True(f.Gameplay.wonUI.Node.ActiveSelf);
        // Ranks count from zero, so the winner has rank 0.
        Assert.Equal(0, f.Gameplay.wonUI.MyRank);
    }

    [Fact]
    public void In_terminate_mode_the_last_seat_left_reaches_the_results()
    {
        // The local player lets three turns run out against a bot: the bot is the last seat playing.
        var f = new MatchFixture(mode: SelectedGameMode.Terminate, players: 2, humans: 1, bots: true);

        // Nobody throws for the local seat, so its turns can only run out; 120 is the limit for
        // the wait, not the expected time.
        Assert.True(f.RunUntil(() => f.Gameplay.gameover, 120));

        Assert.False(f.Seat(0).canPlayTheGame);
        Assert.Equal(3, f.Stats.TimedOutTurns);
        Assert.Same(f.Seat(1), f.Gameplay.wonUI!.Results[0]);
        Assert.Equal(1, f.Gameplay.wonUI.MyRank);
        Assert.Equal("0", f.Gameplay.wonUI.MyPrize);
    }

    /// <summary>
    /// In the second row seats 1 and 3 tie at 120 and keep their turn order, then come seat 0 with
    /// 40 and seat 2 with 0. The local player in board seat 2 therefore has rank 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120, 120, 40, 0 }, 0, new[] { 0, 1, 2, 3 }, 0)]
    [InlineData(new[] { 40, 120, 0, 120 }, 2, new[] { 1, 3, 0, 2 }, 3)]
    [InlineData(new[] { 10, 10, 10, 10 }, 3, new[] { 0, 1, 2, 3 }, 3)]
    public void Results_rank_by_score_with_ties_in_turn_order(int[] scores, int localBoardSeat, int[] order, int localRank)
    {
        var f = new MatchFixture(players: 4, humans: 4);
        for (var s = 0; s < 4; s++)
        {
            f.Panel(s).PlayerScore = scores[s];
        }

        f.Gameplay.prizeAtPosition = i => "prize" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The local user is set by reflection so that any of the four seats can be the local one;
        // the rank must then follow that user and not seat 0.
        typeof(OfflineGameplay).GetProperty(nameof(OfflineGameplay.LocalUserId))!.SetValue(f.Gameplay, f.Seat(localBoardSeat)._userId);

        using (f.Host.Enter())
        {
            f.Gameplay.ShowWonUI();
        }

        Assert.Equal(order.Select(f.Seat), f.Gameplay.wonUI!.Results);
        Assert.Equal(localRank, f.Gameplay.wonUI.MyRank);
        // Rank 3, the last of four, shows "0" whatever the prize function returns.
        Assert.Equal(localRank == 3 ? "0" : "prize" + localRank.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gameplay.wonUI.MyPrize);
        Assert.True(f.Log.Contains("My Index is " + localRank.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("", false)] // a local game: the header has no prizes
    [InlineData("₹ 36", true)]
    public void The_result_cards_show_a_prize_box_only_in_a_match_with_prizes(string prize, bool shown)
    {
        var f = new MatchFixture();
        f.Gameplay.prizeAtPosition = _ => prize;

        using (f.Host.Enter())
        {
            f.Gameplay.ShowWonUI();
        }

        var card = f.Gameplay.wonUI!.wonPlayerCards[0];
        Assert.Equal(prize, card.prizeAmount!.Text);
        // The box is the parent of the amount text, so hiding it hides the amount too. The caption
        // is a separate node and needs its own check.
        Assert.Equal(shown, card.prizeAmount.Node.Parent!.ActiveSelf);
        Assert.Equal(shown, card.Node.Find("PrizeCaption")!.ActiveSelf);
    }

    [Fact]
    public void A_pawn_still_walking_back_when_the_match_ends_has_lost_its_steps_in_the_results()
    {
        var f = new MatchFixture(players: 2);
        f.KeepOnly(0, 0);
        f.KeepOnly(1, 0);
        var victim = f.Pawn(0, 0);
        var attacker = f.Pawn(1, 0);
        f.Place(0, 0, 45);
        // Placing a pawn does not score its steps, so the 45 points are added by hand; the capture
        // has to take them back along with the 4 of the next throw.
        f.Panel(0).UpdatePlayerScore(45);
        // The attacker starts three steps before the victim's step 49, counted on its own path, so
        // a throw of 3 lands on it.
        f.Place(1, 0, Array.IndexOf(attacker.path, victim.path[49]) - 3);
        f.Panel(1).UpdatePlayerScore(20);
        f.Gameplay._startTime -= 480;

        // Seat 0 walks to step 49 (49 points); seat 1 captures it there, then uses its extra throw.
        f.Throw(4);
        Assert.True(f.RunUntil(() => f.Current == f.Seat(1), 5));
        f.Throw(3);
        Assert.True(f.RunUntil(() => victim.IsWalkingBack, 3));
        // The capture earns another throw, which must wait until the attacker has stopped and its
        // dice can be tapped again.
        Assert.True(f.RunUntil(() => !attacker.isPawnMoving && f.Panel(1).diceBtn!.Interactable, 3));
        f.Throw(1);

        // Turns are 1 : 1 after the time is over: the results come before the 2.45 s walk back ends.
        Assert.True(f.RunUntil(() => f.Gameplay.gameover, 5));
        Assert.Equal(0, f.Panel(0).PlayerScore);
        Assert.Same(f.Seat(1), f.Gameplay.wonUI!.Results[0]);
        // The results do not wait for the walk: the victim is already booked on its first cell,
        // with its score at 0.
        Assert.Same(victim.path[0], victim.GetCurrentCell());
    }

    [Fact]
    public void A_player_who_leaves_is_out_with_score_zero_and_the_others_play_on()
    {
        var f = new MatchFixture(players: 3, humans: 3);
        f.Panel(2).PlayerScore = 30;
        var leaving = f.Seat(2);

        using (f.Host.Enter())
        {
            f.Gameplay.OnPlayerLeftRoom(new RoomPlayer(9, leaving._userId, leaving.myPlayer, false));
        }

        Assert.False(leaving.canPlayTheGame);
        Assert.Equal(0, f.Panel(2).PlayerScore);
        // The panel of the seat that left is hidden, but the match goes on because two seats are
        // still playing.
        Assert.False(f.Panel(2).Node.ActiveSelf);
        Assert.False(f.Gameplay.gameover);

        // Seat 0 still has its turn; it passes to the seat after it, never to the one that left.
        f.KeepOnly(0);
        f.Throw(3);
        Assert.True(f.RunUntil(() => f.Current != f.Seat(0), 3));
        Assert.Same(f.Seat(1), f.Current);
        // A count of exactly 1 shows that the turn was given to seat 1 once, not skipped or given
        // twice.
        Assert.Equal(1, f.Seat(1).turnIndex);
    }

    [Fact]
    public void An_unknown_player_leaving_still_shows_the_results_when_one_seat_is_left()
    {
        var f = new MatchFixture(players: 2);
        // Seat 1 is marked as out by hand, so one seat is left before the call. The id "nobody"
        // matches no seat, yet the check for a last remaining seat must still run.
        f.Seat(1).canPlayTheGame = false;

        using (f.Host.Enter())
        {
            f.Gameplay.OnPlayerLeftRoom(new RoomPlayer(9, "nobody", "x", false));
        }

        Assert.True(f.Gameplay.gameover);
        Assert.True(f.Seat(0).pawns.All(p => p.Node.ActiveSelf));
    }

    [Fact]
    public void Quitting_shows_the_quit_message_and_closing_it_goes_home()
    {
        var f = new MatchFixture(players: 2);
        using (f.Host.Enter())
        {
            f.Gameplay.menu();
        }

        var panel = f.Gameplay.errorPanelController!;
        Assert.Equal("You Quit the Match", panel.reasonText!.Text);
        Assert.True(f.Gameplay.gameover);
        var wentHome = false;
        f.Host.Scenes.Register(SceneNames.Menu, 1, (_, _) => wentHome = true);
        using (f.Host.Enter())
        {
            panel.OnClick_Close();
        }

        f.Host.Tick(MatchFixture.Frame);
        Assert.True(wentHome);
    }

    [Fact]
    public void Coming_back_from_the_background_ends_the_match_with_a_message()
    {
        var f = new MatchFixture(players: 2);

        // No frame runs between these calls and the check, so the message has to come from the
        // pause and resume events themselves.
        f.Host.Platform.Lifecycle.SetPaused(true);
        f.Host.Platform.Lifecycle.SetPaused(false);

        Assert.Equal("Match Ended \n Due to the App is minimized", f.Gameplay.errorPanelController!.reasonText!.Text);
    }

    [Theory]
    [InlineData(0.2f)] // the dice still rolling
    [InlineData(0.8f)] // the pawn half-way through its move
    [InlineData(2.2f)] // the turn already ended, the next one not yet given
    public void A_player_who_leaves_during_their_own_turn_passes_it_on_once_and_leaves_no_pawn_behind(float leavesAfter)
    {
        var f = new MatchFixture(players: 3, humans: 3);
        f.KeepOnly(0, 0);
        var leaving = f.Seat(0);
        var pawn = f.Pawn(0, 0);
        f.Throw(5);
        f.Run(leavesAfter);
        // Guards the timing of the cases: even after 2.2 seconds the turn must still belong to the
        // seat about to leave.
        Assert.Same(leaving, f.Current);

        using (f.Host.Enter())
        {
            f.Gameplay.OnPlayerLeftRoom(new RoomPlayer(9, leaving._userId, leaving.myPlayer, false));
        }

        // Four seconds let any roll, move or turn change still pending from the departed seat take
        // effect, so a second hand-over would show below.
        f.Run(4f);

        Assert.Null(pawn.GetCurrentCell());
        Assert.False(pawn.isPawnMoving);
        // Every cell of the path is searched, because a pawn removed in mid-move could remain
        // listed on a cell it was passing or heading for.
        Assert.All(pawn.path, c => Assert.DoesNotContain(pawn, c.PawnsInTheCell));
        Assert.Same(f.Seat(1), f.Current);
        Assert.Equal(1, f.Seat(1).turnIndex);
        // Had the turn been passed on twice, once for the departure and once for the finished
        // move, seat 2 would have received one as well.
        Assert.Equal(0, f.Seat(2).turnIndex);
        Assert.Equal(0, f.Panel(0).PlayerScore);
    }
}
