/*
 * Plays refereed matches on dice drawn from a fixed seed and checks who may act, what the log
 * reveals and whether a log verifies afterwards. NewMatch gives a fresh two-seat match, and Played
 * carries one to its end by the clock so that the log is complete. Throws go through Throw, where
 * the match draws the value, and the other actions through Submit, whose last two arguments are
 * the sender and the master.
 */
namespace Velmora.Rules.Tests;

/// <summary>The room service's side: committed dice, the refereed log, and checking a log afterwards.</summary>
public class CommittedMatchTests
{
    /// <summary>
    /// Bytes 1, 2, 3 and so on: a fixed seed makes every run draw the same throws.
    /// </summary>
    private static readonly byte[] Seed = [.. Enumerable.Range(1, CommittedDice.SeedBytes).Select(i => (byte)i)];

    private static RefereedMatch NewMatch(bool secondIsBot = false) =>
        new(GameMode.Classic, SeatPlan.Around([("a", false), ("b", secondIsBot)]), 4, new CommittedDice(Seed));

    /// <summary>Plays throws and the first movable pawn until the match is over by the clock after <paramref name="turns"/> turns each.</summary>
    private static RefereedMatch Played(int turns)
    {
        var m = NewMatch(secondIsBot: true);
        Assert.True(m.Submit(LogAction.Start, -1, -1, 0, "a", "a", "a").IsAccepted);
        while (!m.IsOver)
        {
            // The clock may end a match only between turns and with equal turns. The two seats
            // alternate, so the first turn change at which both have reached the wanted number is
            // such a moment.
            if (m.Phase == RefereePhase.TurnChange && m.Rules.Seats.All(s => s.Turns >= turns))
            {
                Assert.True(m.Submit(LogAction.ClockEnd, -1, -1, 0, "", "a", "a").IsAccepted);
                break;
            }

            if (m.Phase == RefereePhase.AwaitChoice)
            {
                var seat = m.Rules.Current;
                var value = m.Rules.Seats[seat].Value;
                // MovablePawns is a bit mask with one bit per pawn, so the count of trailing zeros
                // is the lowest movable pawn: mask 0110 gives pawn 1. The mask is not empty here,
                // because the match waits for a choice only when some pawn can move.
                var pawn = System.Numerics.BitOperations.TrailingZeroCount(m.Rules.MovablePawns(seat, value));
                Assert.True(m.Submit(LogAction.Move, seat, pawn, value, "", "a", "a").IsAccepted); // "a" is the master and plays the bot too
                continue;
            }

            // Between turns the throw belongs to the next seat still playing; otherwise the
            // current seat throws, as it does after earning an extra throw.
            var next = m.Phase == RefereePhase.TurnChange ? m.Rules.NextPlayingSeat() : m.Rules.Current;
            Assert.True(m.Throw(next, "a", "a").IsAccepted);
        }

        return m;
    }

    [Fact]
    public void The_seed_is_revealed_only_at_the_end_and_opens_the_commitment()
    {
        var m = NewMatch();
        Assert.Equal(64, m.Log.Commitment.Length);
        Assert.Equal("", m.Log.Seed);

        var over = Played(6);

        Assert.True(CommittedDice.Opens(over.Log.Commitment, over.Log.Seed));
        Assert.False(CommittedDice.Opens(over.Log.Commitment, new string('0', 64)));
    }

    [Fact]
    public void A_finished_log_verifies_and_tampering_with_a_throw_or_the_seed_fails()
    {
        // The round trip through JSON makes the verifier work from what the stored log carries,
        // not from state left in the match.
        var log = MatchLog.FromJson(Played(8).Log.ToJson());
        var trace = new StringWriter();

        var ok = MatchVerifier.Verify(log, trace);
        Assert.True(ok.Ok, ok.Error);
        Assert.Contains("result:", trace.ToString(), StringComparison.Ordinal);
        Assert.Contains("ranking:", trace.ToString(), StringComparison.Ordinal);

        // Each forgery starts from its own copy, so the two changes cannot mix and the error tells
        // which check caught it.
        var otherSeed = MatchLog.FromJson(log.ToJson());
        otherSeed.Seed = Convert.ToHexStringLower(new byte[CommittedDice.SeedBytes]);
        Assert.Equal("the revealed seed does not match the commitment", MatchVerifier.Verify(otherSeed).Error);

        var forged = MatchLog.FromJson(log.ToJson());
        // A throw that was not a 6 is picked so that writing 6 really changes it. The seed still
        // opens the commitment, so the failure has to come from comparing the throws.
        var i = forged.Entries.FindIndex(e => e.Action == LogAction.Throw && e.Value != 6);
        forged.Entries[i] = forged.Entries[i] with { Value = 6 };
        Assert.Contains("the seed gives", MatchVerifier.Verify(forged).Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a throw asked for by the other seat's player", "b", 0)]
    [InlineData("a throw for a seat that is not in turn", "b", 1)]
    [InlineData("a throw asked for by someone outside the match", "x", 0)]
    public void A_throw_is_drawn_only_for_the_seat_in_turn_asked_for_by_its_own_player(string situation, string sender, int seat)
    {
        var m = NewMatch();
        m.Submit(LogAction.Start, -1, -1, 0, "a", "a", "a");
        var before = BoardText.Describe(m.Rules);

        var outcome = m.Throw(seat, sender, "a");

        Assert.False(outcome.IsAccepted, situation);
        Assert.NotNull(outcome.Refusal);
        Assert.Equal(before, BoardText.Describe(m.Rules));
        // No value was drawn either: a refused request that used one up would shift all later
        // throws. The only log entry is the start.
        Assert.Equal(0, m.Throws);
        Assert.Single(m.Log.Entries);
    }

    [Fact]
    public void A_device_cannot_throw_for_itself_move_what_the_rules_forbid_or_start_the_match()
    {
        var m = NewMatch();
        Assert.False(m.Submit(LogAction.Start, -1, -1, 0, "a", "b", "a").IsAccepted);
        Assert.True(m.Submit(LogAction.Start, -1, -1, 0, "a", "a", "a").IsAccepted);
        // Right player, right seat, legal value, and still refused: a value handed in by a device
        // is not accepted as a throw.
        Assert.False(m.Submit(LogAction.Throw, 0, -1, 6, "", "a", "a").IsAccepted);
        Assert.True(m.Throw(0, "a", "a").IsAccepted);
        var value = m.Log.Entries[^1].Value;
        var before = BoardText.Describe(m.Rules);

        // The wrong value stays within 1 to 6, for example 5 after a 4 and 5 after a 6, so it is
        // refused for differing from the throw and not for being out of range.
        Assert.False(m.Submit(LogAction.Move, 0, 0, value == 6 ? 5 : value + 1, "", "a", "a").IsAccepted); // not the value thrown
        Assert.False(m.Submit(LogAction.Move, 0, 0, value, "", "b", "a").IsAccepted); // someone else's pawn
        Assert.False(m.Submit(LogAction.Leave, -1, -1, 0, "b", "a", "a").IsAccepted); // only the service says who left
        Assert.Equal(before, BoardText.Describe(m.Rules));
    }
}
