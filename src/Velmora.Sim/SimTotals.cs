/*
 * Gathers the match records of a run and turns them into the text report. Records enter through
 * Add and the caller sets the timing properties; Report reads both, so it is to be called once the
 * run is complete. Turns, game length, wins and ranks are taken over finished matches, while dice,
 * captures, errors and frame figures cover all records, failed ones included. RankShares and
 * Histogram write the seat and dice tables and take their tests from Statistics.
 */
using System.Globalization;
using System.Text;
using Velmora.Rules;

namespace Velmora.Sim;

/// <summary>The figures of a whole run, gathered from the match records.</summary>
public sealed class SimTotals
{
    private readonly List<MatchRecord> _records = [];

    public SimTotals(SimOptions options) => Options = options;

    public SimOptions Options { get; }

    public double WallSeconds { get; set; }

    /// <summary>Processor time the whole process used while the matches ran (all threads, the collector's too).</summary>
    public double CpuSeconds { get; set; }

    /// <summary>Collections during the timed run (0, 1 and 2 as in the collector's generations).</summary>
    public (int Gen0, int Gen1, int Gen2) Collections { get; set; }

    /// <summary>Wall time the collector held the threads still during the timed run: every match in parallel waits it out.</summary>
    public double PauseSeconds { get; set; }

    /// <summary>Wall time of the warm-up matches played before the timed run (0 without a warm-up).</summary>
    public double WarmupSeconds { get; set; }

    public IReadOnlyList<MatchRecord> Records => _records;

    public int Failed => _records.Count(r => r.Failure is not null);

    /// <summary>
    /// The list has no lock, so calls from parallel matches must be serialised by the caller.
    /// </summary>
    public void Add(MatchRecord record) => _records.Add(record);

    public string Report()
    {
        var o = Options;
        var ok = _records.Where(r => r.Finished).ToList();
        var sb = new StringBuilder();
        // Taking a FormattableString leaves the text unformatted until the invariant culture is
        // applied, so decimal points do not depend on the machine's settings.
        void Line(FormattableString s) => sb.AppendLine(s.ToString(CultureInfo.InvariantCulture));

        Line($"Velmora.Sim ({(o.RulesOnly ? "rules core only" : "engine, real frames")}): mode {o.Mode}, {o.Players} players, seats {o.Seats.ToString().ToLowerInvariant()}, seed {o.Seed}, {o.Parallel} in parallel, {o.FramesPerSecond} frames per game second{(o.TimeoutEvery > 0 ? $", every {o.TimeoutEvery}th throw of a person left to time out" : "")}");
        Line($"matches finished: {ok.Count} of {_records.Count}");
        // Average, Min and Max throw on an empty sequence, so these lines need at least one
        // finished match.
        if (ok.Count > 0)
        {
            Line($"turns per match:        mean {ok.Average(r => r.Turns):F1}  min {ok.Min(r => r.Turns)}  max {ok.Max(r => r.Turns)}");
            Line($"game seconds per match: mean {ok.Average(r => r.GameSeconds):F1}  min {ok.Min(r => r.GameSeconds):F1}  max {ok.Max(r => r.GameSeconds):F1}");
        }

        // These are places on the board, not player numbers: of the four, those that got a rank in
        // at least one finished match are listed. A negative rank counts as none.
        var seats = Enumerable.Range(0, 4).Where(s => ok.Any(r => r.RankOfSeat[s] >= 0)).ToList();
        sb.AppendLine("board seat   wins" + string.Concat(Enumerable.Range(0, o.Players).Select(k => $"  rank{k + 1,2}")));
        foreach (var s in seats)
        {
            // Wins are counted apart from first ranks, because a match can name several winning
            // seats or none. In terminate mode the wins stay 0 while the rank columns fill.
            var wins = ok.Count(r => r.WinningSeats.Contains(s));
            var ranks = Enumerable.Range(0, o.Players).Select(k => ok.Count(r => r.RankOfSeat[s] == k));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  seat {s}  {wins,6}") + string.Concat(ranks.Select(n => string.Create(CultureInfo.InvariantCulture, $"  {n,6}"))));
        }

        RankShares(sb, ok, seats);
        Histogram(sb, "bot seats, drawn from the bot's dice", Sum(r => r.BotDice), DiceDistribution.Bot);
        // No distribution is passed here, so these throws are printed as counts and shares without
        // a test.
        Histogram(sb, "bot seats, given by the capture search", Sum(r => r.BotCaptureDice), null);
        Histogram(sb, "human seats", Sum(r => r.HumanDice), DiceDistribution.Human);
        Line($"captures: {_records.Sum(r => r.Captures)}  homecomings: {_records.Sum(r => r.Homecomings)}  third-six forfeits: {_records.Sum(r => r.ThirdSixForfeits)}  timed-out turns: {_records.Sum(r => r.TimedOutTurns)}");
        Line($"errors logged: {_records.Sum(r => r.Faults.Count)} host faults, {_records.Sum(r => r.ErrorLogLines)} error log lines");
        foreach (var fault in _records.SelectMany(r => r.Faults).GroupBy(f => f).OrderByDescending(g => g.Count()).Take(5))
        {
            Line($"  fault {fault.Count()} x {fault.Key}");
        }

        // Each record holds its own tally per shape, so the same shape is summed across matches: 3
        // in one and 2 in another print as 5.
        var texts = _records.SelectMany(r => r.ErrorTexts).GroupBy(e => e.Key, StringComparer.Ordinal)
            .Select(g => (Text: g.Key, Count: g.Sum(e => e.Value))).OrderByDescending(t => t.Count).Take(8);
        foreach (var (text, count) in texts)
        {
            Line($"  error line {count} x \"{text}\"");
        }

        foreach (var failure in _records.Where(r => r.Failure is not null).Take(10))
        {
            Line($"FAILED match {failure.Index}: {failure.Failure}");
        }

        // Without a measured time the rate is given as 0, since the division would yield infinity
        // or NaN. Failed matches count towards both rates.
        var rate = WallSeconds > 0 ? _records.Count / WallSeconds : 0;
        var perCpu = CpuSeconds > 0 ? _records.Count / CpuSeconds : 0;
        if (o.Warmup > 0)
        {
            Line($"warm-up: {o.Warmup} matches in {WarmupSeconds:F2} s before the timed run, left out of every figure");
        }

        Line($"wall time {WallSeconds:F2} s, {rate:F1} matches per second on {Environment.ProcessorCount} cores ({o.Parallel} in parallel); processor time {CpuSeconds:F2} s, {perCpu:F1} matches per processor-second");
        // Without any frames the divisions below have no meaning, so the whole block is skipped,
        // the collector line with it.
        var frames = _records.Sum(r => r.Frames);
        if (frames > 0)
        {
            var allocating = _records.Sum(r => r.AllocatingFrames);
            // The factor 1e6 turns seconds into microseconds: 3 s of processor time over 1,500,000
            // frames is 2.00 us. The time is the whole process's, so building the matches is
            // spread over the frames as well.
            Line($"frames: {frames}, {1e6 * CpuSeconds / frames:F2} us of processor time per frame, {(double)_records.Sum(r => r.AllocatedBytes) / frames:F1} bytes allocated per frame on average; {100.0 * allocating / frames:F2}% of frames allocate at all; building a match allocated {_records.Average(r => r.SetupBytes) / 1024:F0} kB on average");
            var play = _records.Sum(r => r.PlayFrames);
            if (play > 0)
            {
                Line($"frames of play (each seat had two turns, a pawn moved; until the clock ran out or the deciding move): {play}, {(double)_records.Sum(r => r.PlayAllocatedBytes) / play:F2} bytes per frame on average; {_records.Sum(r => r.PlayAllocatingFrames)} frames allocate at all");
            }

            Line($"collector: {Collections.Gen0} / {Collections.Gen1} / {Collections.Gen2} collections (generation 0 / 1 / 2), threads held still {PauseSeconds:F2} s of {WallSeconds:F2} s");
        }
        if (LoadAverage() is { } load)
        {
            // The machine may be shared: figures mean little without how busy it was.
            Line($"load average at the end (1, 5, 15 minutes): {load}");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Takes the first three fields of the Linux load file, so "0.50 0.40 0.30 2/345 6789" becomes
    /// "0.50, 0.40, 0.30". Where the file does not exist, the exception is an IOException, and the
    /// null result drops the line from the report.
    /// </summary>
    private static string? LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? string.Join(", ", parts[..3]) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds the per-face counts of all records. Index 0 stays zero, so Histogram can sum the whole
    /// array to get the number of throws.
    /// </summary>
    private long[] Sum(Func<MatchRecord, long[]> pick)
    {
        var total = new long[7];
        foreach (var r in _records)
        {
            var h = pick(r);
            for (var v = 1; v <= 6; v++)
            {
                total[v] += h[v];
            }
        }

        return total;
    }

    /// <summary>
    /// Each rank's share per board seat with its 95 % interval, and a chi-square test of the hypothesis
    /// that every seat has the same chance of that rank.
    /// </summary>
    private static void RankShares(StringBuilder sb, List<MatchRecord> ok, List<int> seats)
    {
        // Shares need at least one match to divide by, and a comparison needs at least two seats.
        if (ok.Count == 0 || seats.Count < 2)
        {
            return;
        }

        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"rank shares per board seat (95% interval), chi-square test of equal chances over {ok.Count} matches:"));
        // With four seats each has a chance of 0.25, so 1000 ranks given out mean 250 expected per
        // seat.
        var equal = Enumerable.Repeat(1.0 / seats.Count, seats.Count).ToList();
        for (var k = 0; k < seats.Count; k++)
        {
            // One count per seat for this rank. The shares below divide by the finished matches,
            // while the test takes its total from these counts, so a match that gave this rank to
            // none of the seats lowers the shares but not the expected split.
            var counts = seats.Select(s => (long)ok.Count(r => r.RankOfSeat[s] == k)).ToList();
            sb.Append(CultureInfo.InvariantCulture, $"  rank {k + 1}:");
            for (var i = 0; i < seats.Count; i++)
            {
                // The interval keeps a width even at the edges: 0 hits in 100 matches gives about
                // [0.0, 3.7] percent.
                var (low, high) = Statistics.Wilson(counts[i], ok.Count);
                sb.Append(CultureInfo.InvariantCulture, $"  seat {seats[i]} {100.0 * counts[i] / ok.Count:F1}% [{100 * low:F1}, {100 * high:F1}]");
            }

            // A small p speaks against equal chances. Four seats leave 3 degrees of freedom.
            var (chi, freedom, p) = Statistics.GoodnessOfFit(counts, equal);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"   chi2 {chi:F1} ({freedom} df) p {p:G3}"));
        }
    }

    private static void Histogram(StringBuilder sb, string who, long[] counts, DiceDistribution? expected)
    {
        var all = counts.Sum();
        sb.Append(CultureInfo.InvariantCulture, $"dice of {who} ({all} throws):");
        for (var v = 1; v <= 6; v++)
        {
            // With no throws the shares print as 0 instead of NaN, and the test below is skipped.
            var share = all > 0 ? 100.0 * counts[v] / all : 0;
            sb.Append(CultureInfo.InvariantCulture, $"  {v}: {counts[v]} ({share:F1}%)");
        }

        if (expected is not null && all > 0)
        {
            // Both lists drop the unused index 0, which keeps counts and chances lined up by face.
            var (chi, freedom, p) = Statistics.GoodnessOfFit(counts.Skip(1).ToList(), expected.Probabilities.Skip(1).ToList());
            sb.Append(CultureInfo.InvariantCulture, $"   vs the distribution: chi2 {chi:F1} ({freedom} df) p {p:G3}");
        }

        sb.AppendLine();
    }
}
