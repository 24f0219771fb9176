/*
 * Runs MatchReferee, which guards the rules with a phase: it awaits a throw, then a choice of pawn
 * if one is needed, then the turn change, until the match is over. Each call returns null when the
 * event is accepted and a refusal otherwise. Tests of refusals compare the board text before and
 * after, because a refused event must leave no trace.
 */
namespace Velmora.Rules.Tests;

/// <summary>Events the rules do not allow are refused and change nothing.</summary>
public class RefereeTests
{
    /// <summary>
    /// Two seats with "a" in turn and its first throw awaited; the flags mark bots in seat order,
    /// and a missing flag means a person.
    /// </summary>
    private static MatchReferee Started(params bool[] bots)
    {
        var referee = new MatchReferee(Board.New(2, GameMode.Classic, bots));
        Assert.Null(referee.Start("a"));
        return referee;
    }

    [Theory]
    [InlineData("a throw out of turn", LogAction.Throw, 1, -1, 4)]
    [InlineData("a value that is no dice value", LogAction.Throw, 0, -1, 7)]
    [InlineData("a move before the throw", LogAction.Move, 0, 0, 4)]
    [InlineData("a time-out of the seat not in turn", LogAction.TimeOut, 1, -1, 0)]
    [InlineData("a clock end in the middle of a turn", LogAction.ClockEnd, -1, -1, 0)]
    [InlineData("a second first turn", LogAction.Start, -1, -1, 0)]
    public void An_event_the_rules_do_not_allow_is_refused_and_changes_nothing(string situation, LogAction action, int seat, int pawn, int value)
    {
        var referee = Started();
        var before = BoardText.Describe(referee.Rules);

        // Only the start entry names a player. It names "b", so an accepted second start would
        // hand the turn over.
        var refusal = referee.Apply(new LogEntry(1, "x", action, seat, pawn, value, action == LogAction.Start ? "b" : ""));

        Assert.True(refusal is not null, situation);
        Assert.Equal(before, BoardText.Describe(referee.Rules));
        Assert.Equal(RefereePhase.AwaitThrow, referee.Phase);
    }

    [Fact]
    public void A_move_must_use_the_value_thrown_and_a_pawn_that_can_use_it()
    {
        var referee = Started(false, true);
        referee.Rules.Place(0, 0, 53);
        Assert.Null(referee.Throw(0, 2)); // four movable pawns: the seat chooses
        Assert.Equal(RefereePhase.AwaitChoice, referee.Phase);
        var before = BoardText.Describe(referee.Rules);

        // Each call breaks one rule: a 5 when 2 was thrown, pawn 4 when pawns run from 0 to 3, and
        // a seat that is not in turn.
        Assert.NotNull(referee.Move(0, 1, 5));
        Assert.NotNull(referee.Move(0, 4, 2));
        Assert.NotNull(referee.Move(1, 0, 2));
        Assert.Equal(before, BoardText.Describe(referee.Rules));

        Assert.Null(referee.Move(0, 0, 2));
        Assert.Equal(55, referee.Rules.Seats[0].StepOf(0));
        Assert.Equal(RefereePhase.TurnChange, referee.Phase);
        Assert.Equal(1, referee.SeatToAct);
    }

    [Fact]
    public void A_person_with_one_movable_pawn_moves_it_by_itself_but_a_bot_always_chooses()
    {
        var referee = Started(false, true);
        // One pawn each, so the two seats face the same situation and differ only in being a
        // person or a bot.
        referee.Rules.Only(0, 2).Only(1, 3);

        Assert.Null(referee.Throw(0, 4));
        // The throw alone moved the pawn from 0 to 4 and ended the turn, which is why seat 1 can
        // throw next without any Move for seat 0.
        Assert.Equal(4, referee.Rules.Seats[0].StepOf(2));
        Assert.Null(referee.Throw(1, 4));
        Assert.Equal(RefereePhase.AwaitChoice, referee.Phase);
        Assert.Null(referee.Move(1, 3, 4));
        Assert.Equal(RefereePhase.TurnChange, referee.Phase);
        Assert.Equal([1, 1], referee.Rules.Seats.Select(s => s.Turns));
    }

    [Fact]
    public void The_clock_ends_a_match_between_turns_only_once_the_turns_are_equal()
    {
        var referee = Started();
        Assert.Null(referee.Throw(0, 1)); // four pawns can move: a choice
        // Low values without a capture or a six earn no extra throw, so one throw and one move
        // make a full turn.
        Assert.Null(referee.Move(0, 0, 1));
        Assert.NotNull(referee.ClockEnd()); // a has had one turn, b none

        Assert.Null(referee.Throw(1, 2));
        Assert.Null(referee.Move(1, 0, 2));
        Assert.Null(referee.ClockEnd());
        Assert.Equal(RefereePhase.Over, referee.Phase);
        // Once the match is over, even the seat that would be next cannot throw.
        Assert.NotNull(referee.Throw(0, 3));
    }

    [Fact]
    public void A_player_leaving_in_turn_passes_it_and_the_last_seat_playing_ends_the_match()
    {
        var referee = new MatchReferee(Board.New(3));
        referee.Start("a");

        Assert.Null(referee.Leave("a"));
        Assert.Equal(1, referee.SeatToAct);
        Assert.Equal(0, referee.Rules.Seats[0].Score);
        // With "a" and "c" gone only "b" still plays, so the match ends although no pawn has
        // moved.
        Assert.Null(referee.Leave("c"));
        Assert.Equal(RefereePhase.Over, referee.Phase);
    }
}
