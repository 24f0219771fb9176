/*
 * Sets up positions by hand with Board.New, Only and Place, then calls MatchRules directly and
 * checks captures, scores, extra throws and the end of the match. No referee stands in between, so
 * a test may call Move without a Throw where the throw does not matter. Steps count along a seat's
 * own path while captures happen on shared cells, so StepOn or a worked offset of 13 cells per
 * board seat translates between them.
 */
namespace Velmora.Rules.Tests;

/// <summary>Board situations: what a move does to the pawn it lands on, the score and the next throw.</summary>
public class MoveTests
{
    // Seat 0 ("a", bottom) moves a pawn 3 steps onto its step 20 (track square 20, plain) or 21 (seat 1's star).
    [Theory]
    [InlineData("a lone rival", 17, new[] { 7 }, true)]
    [InlineData("two rivals", 17, new[] { 7, 7 }, false)]
    [InlineData("a rival on its star square", 18, new[] { 8 }, false)]
    [InlineData("a rival on its start square", 10, new[] { 0 }, false)]
    public void A_pawn_captures_a_lone_rival_on_an_unprotected_cell_only(string situation, int from, int[] rivalSteps, bool captures)
    {
        // Seat 1 starts on cell 13, so its step 7 is cell 20, where seat 0 arrives from 17 with a
        // 3. Only keeps as many rivals as the row places, so no other pawn of seat 1 can disturb
        // the count.
        var rules = Board.New().Only(0, 0).Only(1, Enumerable.Range(0, rivalSteps.Length).ToArray());
        rules.Place(0, 0, from);
        for (var i = 0; i < rivalSteps.Length; i++)
        {
            rules.Place(1, i, rivalSteps[i]);
        }

        rules.AddScore(1, 30);
        rules.GiveTurn(0);
        rules.Throw(0, 3);

        var result = rules.Move(0, 0, 3);

        Assert.True(captures == result.Captured, situation);
        // A captured pawn goes back to step 0 and its seat loses the steps it had walked: 30 - 7 =
        // 23. The mover scores only the 3 steps.
        Assert.Equal(captures ? 30 - rivalSteps[0] : 30, rules.Seats[1].Score);
        Assert.Equal(captures ? 0 : rivalSteps[0], rules.Seats[1].StepOf(0));
        Assert.Equal(3, rules.Seats[0].Score);
        Assert.Equal(captures, rules.Complete(0) == Completion.ExtraThrow);
    }

    [Fact]
    public void An_own_pawn_is_never_captured_and_a_score_never_drops_below_zero()
    {
        var rules = Board.New().Only(0, 0, 1).Only(1, 0);
        rules.Place(0, 0, 17);
        rules.Place(0, 1, 20);
        Assert.False(rules.Move(0, 0, 3).Captured);

        // Seat 0's step 25 is step 12 for seat 1. The capture would cost seat 1 those 12 points,
        // but its score is still 0 and has to stay there.
        rules.Place(1, 0, rules.StepOn(1, 25));
        rules.Place(0, 1, 20);
        Assert.True(rules.Move(0, 1, 5).Captured);
        Assert.Equal(0, rules.Seats[1].Score);
    }

    [Theory]
    [InlineData("protected", 8, 20)]
    [InlineData("a lone rival", 20, 40)]
    [InlineData("plain", 19, 10)]
    [InlineData("home not reached", 56, 30)]
    public void A_cell_is_worth_what_the_pawn_could_do_there(string situation, int step, int points)
    {
        var rules = Board.New().Only(1, 0);
        // The kept rival stands alone on cell 20, which is what makes step 20 worth 40, more than
        // home or a protected cell.
        rules.Place(1, 0, 7); // seat 1's step 7 is seat 0's step 20

        Assert.True(points == rules.CellPoint(0, 0, step), situation);
    }

    [Fact]
    public void Home_is_reached_by_the_exact_value_only_and_scores_its_bonus_once()
    {
        var rules = Board.New().Only(0, 0);
        rules.Place(0, 0, 53);

        // From 53 a 4 would overshoot to 57, past the last step 56, so only a 3 or less fits.
        Assert.False(rules.CanMove(0, 0, 4));
        var result = rules.Move(0, 0, 3);

        Assert.True(result.ReachedHome);
        // 56 points for reaching home on top of the 3 steps moved.
        Assert.Equal(56 + 3, rules.Seats[0].Score);
        Assert.False(rules.CanMove(0, 0, 1));
        // Move has already marked the pawn as home, so marking it again is refused, and step 56
        // falls from 30 points to the plain 10.
        Assert.False(rules.MarkHome(0, 0));
        Assert.Equal(10, rules.CellPoint(0, 0, 56));
    }

    [Fact]
    public void The_third_six_in_a_row_forfeits_but_a_capture_between_sixes_takes_one_off_the_run()
    {
        var rules = Board.New().Only(0, 0).Only(2, 0);
        rules.Place(2, 0, rules.StepOn(2, 12));
        rules.GiveTurn(0);

        Assert.Equal(ThrowOutcome.Movable, rules.Throw(0, 6));
        rules.Move(0, 0, 6);
        Assert.Equal(Completion.ExtraThrow, rules.Complete(0));
        rules.Throw(0, 6);
        Assert.True(rules.Move(0, 0, 6).Captured); // steps 6 to 12: the rival is sent back
        // The second six had raised the run to 2 and the capture took it back to 1. The next six
        // makes it 2 again, and only the one after that reaches 3 and forfeits.
        Assert.Equal(1, rules.Seats[0].SixCount);
        Assert.Equal(Completion.ExtraThrow, rules.Complete(0));

        Assert.Equal(ThrowOutcome.Movable, rules.Throw(0, 6)); // the second of the run, not the third
        rules.Move(0, 0, 6);
        rules.Complete(0);
        Assert.Equal(ThrowOutcome.ThirdSix, rules.Throw(0, 6));
        Assert.Equal(Completion.TurnEnds, rules.Complete(0));
        Assert.Equal(0, rules.Seats[0].SixCount);
    }

    [Theory]
    [InlineData(GameMode.Classic, 2, 1, false)]
    [InlineData(GameMode.Classic, 4, 1, false)]
    [InlineData(GameMode.Classic, 4, 2, true)]
    [InlineData(GameMode.Classic, 3, 2, false)]
    [InlineData(GameMode.Raid, 4, 2, true)]
    [InlineData(GameMode.TeamBattle, 2, 1, true)]
    [InlineData(GameMode.TeamBattle, 4, 1, true)]
    [InlineData(GameMode.TeamBattle, 3, 1, false)]
    [InlineData(GameMode.Offline, 4, 2, true)]
    public void A_win_decides_the_match_by_mode_and_player_count(GameMode mode, int players, int wins, bool decisive)
    {
        var rules = Board.New(players, mode);
        // Raid is won with two pawns home, the other modes here with all four.
        var needed = mode == GameMode.Raid ? 2 : 4;
        var answers = new List<Completion>();
        for (var seat = 0; seat < wins; seat++)
        {
            for (var p = 0; p < needed; p++)
            {
                rules.Place(seat, p, 53);
                rules.Move(seat, p, 3);
            }

            answers.Add(rules.Complete(seat));
        }

        Assert.Equal(decisive ? Completion.MatchDecided : Completion.WonTurnEnds, answers[^1]);
        // Earlier wins must not decide the match, so a decisive row also fails if the match ends
        // too soon: classic with four players goes on after the first win and ends with the
        // second.
        Assert.All(answers.SkipLast(1), a => Assert.Equal(Completion.WonTurnEnds, a));
        Assert.Equal(decisive, rules.Over);
        Assert.Equal(wins, rules.Winners.Count);
    }

    [Fact]
    public void Terminate_has_no_win_by_homecoming_and_ends_when_one_seat_plays()
    {
        var rules = Board.New(3, GameMode.Terminate);
        for (var p = 0; p < 4; p++)
        {
            rules.Place(0, p, 53);
            rules.Move(0, p, 3);
        }

        // All four pawns are home, yet the seat only gets another throw; in the other modes tested
        // above this is a win.
        Assert.Equal(Completion.ExtraThrow, rules.Complete(0));
        rules.Leave(1);
        Assert.False(rules.TimeOut(2));
        Assert.False(rules.TimeOut(2));
        // The third time-out puts seat 2 out. Seat 1 has already left, so seat 0 is the only one
        // playing and the match is decided.
        Assert.True(rules.TimeOut(2));
        Assert.Equal(0, rules.Seats[2].Score);
        Assert.Equal(Completion.MatchDecided, rules.Complete(2));
    }

    [Fact]
    public void Ties_rank_in_turn_order()
    {
        var rules = Board.New();
        int[] scores = [40, 120, 120, 0];
        for (var s = 0; s < 4; s++)
        {
            rules.AddScore(s, scores[s]);
        }

        // "b" and "c" both have 120, and "b" comes first because its seat is earlier in turn
        // order.
        Assert.Equal(["b", "c", "a", "d"], rules.Ranking().Select(s => s.UserId));
    }
}
