/*
 * Drives the match simulator the way its command line does: SimOptions.Parse turns arguments into
 * options or an error text, Program.Run plays the matches and returns totals with a record per
 * match, and Program.Main wraps both behind an exit code. The tests read the records for ranks,
 * dice counts, turns and faults. Matches are really played here, so the counts and limits are kept
 * small.
 */
using Velmora.Sim;

namespace Velmora.Game.Tests.Sim;

public class SimulatorTests
{
    /// <summary>
    /// A null error marks a row that must parse. The other rows expect no options and a message
    /// that starts with the given text. "--seats humans" is refused by its combination with the
    /// mode, not by its own value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--matches", "5", "--players", "3", "--mode", "Raid", "--seats", "mixed", "--seed", "9" }, null)]
    [InlineData(new[] { "--players", "5" }, "bad option or value: --players 5")]
    [InlineData(new[] { "--matches", "0" }, "bad option or value: --matches 0")]
    [InlineData(new[] { "--mode", "chess" }, "bad option or value: --mode chess")]
    [InlineData(new[] { "--seats", "1" }, "bad option or value: --seats 1")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seats", "humans", "--mode", "classic" }, "--seats humans needs --mode offline")]
    [InlineData(new[] { "--rules-only", "--players", "5" }, "bad option or value: --players 5")]
    public void The_command_line_accepts_only_runs_that_can_end(string[] args, string? error)
    {
        var (options, message) = SimOptions.Parse(args);

        if (error is null)
        {
            // Compared by value, so options the row leaves out must keep their defaults. "Raid"
            // comes back as "raid", so the mode is stored in lower case.
            Assert.Equal(new SimOptions { Matches = 5, Players = 3, Mode = "raid", Seats = SeatMix.Mixed, Seed = 9 }, options);
        }
        else
        {
            Assert.Null(options);
            Assert.StartsWith(error, message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_finishes_every_match_ranks_every_seat_once_and_counts_both_kinds_of_dice(bool rulesOnly)
    {
        var totals = Program.Run(new SimOptions { Matches = 3, Players = 2, Seats = SeatMix.Mixed, Parallel = 3, Seed = 5, RulesOnly = rulesOnly });

        Assert.Equal(0, totals.Failed);
        Assert.All(totals.Records, r =>
        {
            Assert.True(r.Finished);
            // RankOfSeat has four entries even for two players, and a negative rank marks an empty
            // seat. Seats 0 and 2 play.
            Assert.Equal([true, false, true, false], r.RankOfSeat.Select(x => x >= 0)); // two players face each other
            Assert.Equal([0, 1], r.RankOfSeat.Where(x => x >= 0).Order());
            Assert.True(r.BotDice.Sum() > 0 && r.HumanDice.Sum() > 0);
            // Index 0 must stay empty for bots and humans, as fits counts indexed by the face
            // thrown.
            Assert.Equal(0, r.BotDice[0] + r.HumanDice[0]);
            Assert.Empty(r.Faults);
            Assert.True(r.Turns > 0 && r.GameSeconds > 0);
        });
        Assert.Contains("matches finished: 3 of 3", totals.Report(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_seed_plays_the_same_matches_whatever_the_parallelism()
    {
        // Flattens the records to text in list order, so a record that lands in another place
        // because its match ended earlier also fails the comparison. Rules-only runs play 50
        // matches, full ones 2.
        static string Run(int parallel, bool rulesOnly) => string.Join(
            "\n",
            Program.Run(new SimOptions { Matches = rulesOnly ? 50 : 2, Players = 4, Seed = 11, Parallel = parallel, RulesOnly = rulesOnly }).Records
                .Select(r => $"{r.Turns} {r.GameSeconds} {string.Join(",", r.RankOfSeat)} {string.Join(",", r.BotDice)} {string.Join(",", r.BotCaptureDice)} {r.Captures}"));

        Assert.Equal(Run(1, false), Run(2, false));
        Assert.Equal(Run(1, true), Run(4, true));
    }

    [Fact]
    public void A_match_that_does_not_end_within_the_game_time_limit_fails_the_run()
    {
        // Thirty game seconds are too few for a match, so the record must carry the failure
        // instead of ranks being trusted. The same limit given to Main must come out as exit code
        // 1.
        var totals = Program.Run(new SimOptions { Matches = 1, Players = 2, LimitSeconds = 30 });

        var record = Assert.Single(totals.Records);
        Assert.False(record.Finished);
        Assert.Equal("did not end within 30 game seconds", record.Failure);
        Assert.Equal(1, Program.Main(["--matches", "1", "--players", "2", "--limit", "30"]));
    }
}
