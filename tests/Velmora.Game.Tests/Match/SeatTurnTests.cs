/*
 * Drives a two-seat local match with chosen throws and checks what each does to pawns, scores and
 * the turn. KeepOnly and Place set the board up first, because a value that several pawns can use
 * waits for a tap, while a single movable pawn goes at once. When a move completes, either the
 * same seat's dice are enabled again or the turn passes after a short delay. Time advances only
 * through the fixture's run methods, so the length of each wait decides which stage a check sees.
 */
using Velmora.Game.Core;

namespace Velmora.Game.Tests.Match;

/// <summary>Throws, moves and their completion: extra throws, sixes, timed-out turns.</summary>
public class SeatTurnTests
{
    [Fact]
    public void Seat_zero_is_the_local_player_and_has_the_first_turn()
    {
        var f = new MatchFixture();

        Assert.Same(f.Seat(0), f.Current);
        Assert.Equal("You", f.Seat(0).myPlayer);
        // Being the current seat is not enough to throw, since it stays current while its pawn
        // walks; an interactable dice button shows that a throw is due.
        Assert.True(f.Panel(0).diceBtn!.Interactable);
        Assert.Equal(1, f.Seat(0).turnIndex);
    }

    [Fact]
    public void A_single_movable_pawn_moves_at_once_step_by_step_and_scores_its_steps()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);
        var pawn = f.Pawn(0, 0);
        var steps = 0;
        pawn.inBetweenMovementCallBack += () => steps++;

        f.ThrowAndSettle(5);

        Assert.Equal(5, steps);
        Assert.Same(pawn.path[5], pawn.GetCurrentCell());
        // Position is kept on both sides, in the pawn and in the cell's list of pawns, and the two
        // must agree.
        Assert.Contains(pawn, pawn.path[5].PawnsInTheCell);
        Assert.Equal(5, f.Panel(0).PlayerScore);
        var played = ((Engine.Platform.HeadlessAudio)f.Host.Platform.Audio).Played.Select(p => p.Clip).ToList();
        // One step sound for each cell walked, and a single rattle for the throw.
        Assert.Equal(5, played.Count(c => c == Velmora.Game.Audio.SoundBank.Shared.Step));
        Assert.Single(played, c => c == Velmora.Game.Audio.SoundBank.Shared.DiceRattle);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void Only_a_six_of_a_plain_move_earns_another_throw(int value, bool again)
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);

        // From step 0 these values reach neither home nor an opponent, so only the value itself
        // can earn the throw. The extra 1.1 s gives the turn time to pass.
        f.ThrowAndSettle(value);
        f.Run(1.1f);

        Assert.Equal(again ? f.Seat(0) : f.Seat(1), f.Current);
    }

    [Fact]
    public void A_capture_sends_the_victim_back_scores_it_down_and_earns_a_throw()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);
        f.KeepOnly(1, 0);

        // Board seat 1 of two players is the top seat; its path step 20 is seat 0's step 46.
        var victim = f.Pawn(1, 0);
        var target = victim.path[20];
        var attackerStep = Array.IndexOf(f.Pawn(0, 0).path, target);
        // The attacker stands on 46 - 3 = 43, so that a 3 lands exactly on the victim.
        f.Place(0, 0, attackerStep - 3);
        f.Place(1, 0, 20);
        f.Panel(1).UpdatePlayerScore(25);
        var kickedOut = 0;
        victim.pawnKickedOut += () => kickedOut++;

        f.ThrowAndSettle(3);
        // The victim's index reads 0 as soon as its walk back begins, so the end of the walk has
        // to be awaited as well.
        f.RunUntil(() => victim.GetCurrentIndex() == 0 && !victim.IsWalkingBack);

        Assert.Equal(1, kickedOut);
        Assert.Same(victim.path[0], victim.GetCurrentCell());
        Assert.Contains(victim, victim.path[0].PawnsInTheCell);
        // The victim loses the 20 steps it had walked: 25 - 20 = 5.
        Assert.Equal(5, f.Panel(1).PlayerScore);
        Assert.Equal(new[] { f.Pawn(0, 0) }, target.PawnsInTheCell);
        // A 3 earns no throw by itself, so keeping the turn here comes from the capture.
        Assert.Same(f.Seat(0), f.Current);
        Assert.True(f.Panel(0).diceBtn!.Interactable);
        Assert.Equal(1, f.Stats.Captures);
    }

    [Fact]
    public void Reaching_home_by_the_exact_value_adds_56_once_and_earns_a_throw()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);
        f.Place(0, 0, 53);

        f.ThrowAndSettle(3);

        var pawn = f.Pawn(0, 0);
        Assert.True(pawn._isReachedHome);
        // Placing a pawn scores nothing, so the total is the 3 steps walked plus the bonus of 56,
        // not 53 + 3 + 56.
        Assert.Equal(56 + 3, f.Panel(0).PlayerScore);
        Assert.True(f.Log.Contains("Reached Home......"));
        Assert.Same(f.Seat(0), f.Current);
        Assert.True(f.Panel(0).diceBtn!.Interactable);

        // A pawn at home never moves again, and a second check gives no second bonus.
        f.ThrowAndSettle(1);
        using (f.Host.Enter())
        {
            pawn.CheckPawnReachedHome();
        }

        Assert.Equal(59, f.Panel(0).PlayerScore);
        Assert.Same(pawn.path[56], pawn.GetCurrentCell());
    }

    [Fact]
    public void The_third_six_in_a_row_moves_nothing_shows_the_notice_and_passes_the_turn()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);
        var pawn = f.Pawn(0, 0);

        f.ThrowAndSettle(6);
        f.ThrowAndSettle(6);
        f.Throw(6);
        // The third six is thrown without settling, because the notice must be seen while it is
        // up. It shows after 0.6 s, and 1.6 s later it is gone and the turn has passed.
        f.Run(0.6f);

        // Only the first two sixes count as steps: 6 + 6 = 12.
        Assert.Equal(12, pawn.GetCurrentIndex());
        Assert.True(f.Gameplay.skipbox!.ActiveSelf);
        Assert.True(f.Log.Contains("Changed Move Due to 6 Six"));
        f.Run(1.6f);
        Assert.False(f.Gameplay.skipbox.ActiveSelf);
        Assert.Same(f.Seat(1), f.Current);
        Assert.Equal(1, f.Stats.ThirdSixForfeits);
    }

    [Fact]
    public void A_capture_between_sixes_takes_one_six_off_the_run()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);
        f.KeepOnly(1, 0);
        var attacker = f.Pawn(0, 0);

        // Six, then a six that captures, then a six: the last one is only the second of the run.
        var victimStep = Array.IndexOf(f.Pawn(1, 0).path, attacker.path[12]);
        // Both paths cross this cell under different numbers: seat 0's step 12 is step 38 for the
        // top seat, whose start lies 26 cells further on.
        f.Place(1, 0, victimStep);
        f.ThrowAndSettle(6);
        f.ThrowAndSettle(6);
        // The second six raises the run to 2 and its capture takes it back to 1. The next six then
        // makes 2, one short of a forfeit, and is walked: 12 + 6 = 18.
        Assert.Equal(1, f.Seat(0)._sixCount);
        f.ThrowAndSettle(6);

        Assert.Equal(18, attacker.GetCurrentIndex());
        Assert.Equal(0, f.Stats.ThirdSixForfeits);
        Assert.Same(f.Seat(0), f.Current);
        Assert.True(f.Panel(0).diceBtn!.Interactable);
    }

    [Fact]
    public void A_value_no_pawn_can_use_completes_after_half_a_second_and_passes_the_turn()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);
        f.Place(0, 0, 54);

        // 54 + 4 = 58 passes home at 56, and no other pawn is on the board to use the value.
        f.Throw(4);
        f.Run(0.6f);
        Assert.Same(f.Seat(0), f.Current);
        f.Run(0.6f);
        // The stages are checked one by one: at 0.6 s the seat is still in turn, at 1.2 s its
        // value is cleared to -1, and by 2.2 s the turn has passed.
        Assert.Equal(-1, f.Seat(0)._movesInTheList);
        f.Run(1f);

        Assert.Same(f.Seat(1), f.Current);
        Assert.Equal(54, f.Pawn(0, 0).GetCurrentIndex());
    }

    [Fact]
    public void Two_movable_pawns_wait_for_a_tap_and_the_tapped_one_moves()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0, 1);
        f.Place(0, 1, 10);

        f.Throw(2);
        f.Run(0.6f);
        var tapped = f.Pawn(0, 1);
        Assert.True(tapped.IsTappable);
        Assert.True(f.Pawn(0, 0).IsTappable);
        using (f.Host.Enter())
        {
            // Takes the place of the player's tap on the pawn.
            tapped.EnableMovesPop();
        }

        // A pawn that has not set off yet is not moving either, so the target step 10 + 2 = 12 is
        // part of the condition.
        f.RunUntil(() => !tapped.isPawnMoving && tapped.GetCurrentIndex() == 12, 5);

        Assert.Equal(0, f.Pawn(0, 0).GetCurrentIndex());
        Assert.False(f.Pawn(0, 0).IsTappable);
    }

    [Fact]
    public void A_second_value_while_one_is_played_is_dropped_with_the_error_log()
    {
        var f = new MatchFixture();
        // Two pawns that can both use the 2 keep it pending until a tap. With one pawn it would be
        // played at once, and the second throw would not meet a pending value.
        f.KeepOnly(0, 0, 1);
        f.Throw(2);
        f.Run(0.6f);

        f.Throw(5);
        f.Run(0.1f);

        Assert.Equal(2, f.Seat(0)._movesInTheList);
        Assert.True(f.Log.Contains("Moves Are Already Received, Unable to Add this Move   5   Again!!!!   Value already in WE have is   2"));
    }

    [Fact]
    public void Three_missed_turns_take_the_local_seat_out_and_the_other_seat_wins()
    {
        var f = new MatchFixture(players: 2, humans: 2);
        var me = f.Seat(0);

        for (var missed = 1; missed <= 3; missed++)
        {
            Assert.True(f.RunUntil(() => f.Current == me && f.Panel(0).diceBtn!.Interactable, 5));
            // Lets the seat's turn timer run out without a throw; each miss takes one chance, so
            // the count goes 2, 1, 0.
            f.Run(10.2f);
            Assert.Equal(3 - missed, me._maxTurns);
            if (missed < 3)
            {
                // The other seat is a person on this device too: play its turn with a throw it cannot use.
                f.RunUntil(() => f.Current == f.Seat(1), 2);
                // With no pawn listed, all four are taken off, so the 3 fits nothing and the turn
                // comes back to seat 0.
                f.KeepOnly(1);
                f.ThrowAndSettle(3);
                f.Run(1.1f);
            }
        }

        // Losing the last chance removes the seat altogether: it may no longer play, its panel and
        // pawns are hidden and its score is cleared.
        Assert.False(me.canPlayTheGame);
        Assert.False(f.Panel(0).Node.ActiveSelf);
        Assert.All(me.pawns, p => Assert.False(p.Node.ActiveSelf));
        Assert.Equal(0, f.Panel(0).PlayerScore);
        Assert.Equal("Match Ended \n You missed your Chances", f.Gameplay.errorPanelController!.reasonText!.Text);
        Assert.Equal(3, f.Stats.TimedOutTurns);

        // The other seat is left alone: the results follow at the next turn change.
        f.Run(1.2f);
        Assert.True(f.Gameplay.gameover);
    }

    [Fact]
    public void A_pawn_still_walking_back_counts_as_on_its_start_cell_and_its_move_starts_there()
    {
        var f = new MatchFixture();
        f.KeepOnly(0, 0);
        f.KeepOnly(1, 0);
        var victim = f.Pawn(1, 0);
        var target = victim.path[50];
        // The victim's step 50 is step 24 on seat 0's path, so the attacker starts on 22 and
        // captures with a 2.
        f.Place(0, 0, Array.IndexOf(f.Pawn(0, 0).path, target) - 2);
        f.Place(1, 0, 50);

        // The capture sends the pawn on a 2.5 s walk back; its seat throws before it has arrived.
        f.ThrowAndSettle(2);
        // The capture earned seat 0 another throw. A 3 uses it up without earning one more, so the
        // turn reaches the victim's seat while its pawn is still walking.
        f.Throw(3);
        Assert.True(f.RunUntil(() => f.Current == f.Seat(1), 3));
        // Confirms the situation under test; had the pawn already arrived, the rest would prove
        // nothing about the walk.
        Assert.True(victim.IsWalkingBack);
        f.Throw(4);
        f.Run(0.6f);
        f.RunUntil(() => !victim.isPawnMoving && victim.GetCurrentIndex() == 4, 3);

        Assert.False(victim.IsWalkingBack);
        Assert.Equal(4, victim.GetCurrentIndex());
        // The score was 0 when the pawn was captured on step 50 and now shows just the 4 new
        // steps, so the capture did not push it below zero.
        Assert.Equal(4, f.Panel(1).PlayerScore);
        Assert.Empty(f.Host.Faults);
    }
}
