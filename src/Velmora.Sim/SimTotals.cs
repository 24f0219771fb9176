using System.Globalization;
using System.Text;

namespace Velmora.Sim;

/// <summary>The figures of a whole run, gathered from the match records.</summary>
public sealed class SimTotals
{
    private readonly List<MatchRecord> _records = [];

    public SimTotals(SimOptions options) => Options = options;

    public SimOptions Options { get; }

    public double WallSeconds { get; set; }

    public IReadOnlyList<MatchRecord> Records => _records;

    public int Failed => _records.Count(r => r.Failure is not null);

    public void Add(MatchRecord record) => _records.Add(record);

    public string Report()
    {
        var o = Options;
        var ok = _records.Where(r => r.Finished).ToList();
        var sb = new StringBuilder();
        void Line(FormattableString s) => sb.AppendLine(s.ToString(CultureInfo.InvariantCulture));

        Line($"Velmora.Sim: mode {o.Mode}, {o.Players} players, seats {o.Seats.ToString().ToLowerInvariant()}, seed {o.Seed}, {o.Parallel} in parallel, {o.FramesPerSecond} frames per game second{(o.TimeoutEvery > 0 ? $", every {o.TimeoutEvery}th throw of a person left to time out" : "")}");
        Line($"matches finished: {ok.Count} of {_records.Count}");
        if (ok.Count > 0)
        {
            Line($"turns per match:        mean {ok.Average(r => r.Turns):F1}  min {ok.Min(r => r.Turns)}  max {ok.Max(r => r.Turns)}");
            Line($"game seconds per match: mean {ok.Average(r => r.GameSeconds):F1}  min {ok.Min(r => r.GameSeconds):F1}  max {ok.Max(r => r.GameSeconds):F1}");
        }

        var seats = Enumerable.Range(0, 4).Where(s => ok.Any(r => r.RankOfSeat[s] >= 0)).ToList();
        sb.AppendLine("board seat   wins" + string.Concat(Enumerable.Range(0, o.Players).Select(k => $"  rank{k + 1,2}")));
        foreach (var s in seats)
        {
            var wins = ok.Count(r => r.WinningSeats.Contains(s));
            var ranks = Enumerable.Range(0, o.Players).Select(k => ok.Count(r => r.RankOfSeat[s] == k));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  seat {s}  {wins,6}") + string.Concat(ranks.Select(n => string.Create(CultureInfo.InvariantCulture, $"  {n,6}"))));
        }

        Histogram(sb, "bot", Sum(r => r.BotDice));
        Histogram(sb, "human", Sum(r => r.HumanDice));
        Line($"captures: {_records.Sum(r => r.Captures)}  homecomings: {_records.Sum(r => r.Homecomings)}  third-six forfeits: {_records.Sum(r => r.ThirdSixForfeits)}  timed-out turns: {_records.Sum(r => r.TimedOutTurns)}");
        Line($"errors logged: {_records.Sum(r => r.Faults.Count)} host faults, {_records.Sum(r => r.ErrorLogLines)} error log lines");
        foreach (var fault in _records.SelectMany(r => r.Faults).GroupBy(f => f).OrderByDescending(g => g.Count()).Take(5))
        {
            Line($"  fault {fault.Count()} x {fault.Key}");
        }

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

        var rate = WallSeconds > 0 ? _records.Count / WallSeconds : 0;
        Line($"wall time {WallSeconds:F2} s, {rate:F1} matches per second on {Environment.ProcessorCount} cores");
        return sb.ToString();
    }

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

    private static void Histogram(StringBuilder sb, string who, long[] counts)
    {
        var all = counts.Sum();
        sb.Append(CultureInfo.InvariantCulture, $"dice of {who} seats ({all} throws):");
        for (var v = 1; v <= 6; v++)
        {
            var share = all > 0 ? 100.0 * counts[v] / all : 0;
            sb.Append(CultureInfo.InvariantCulture, $"  {v}: {counts[v]} ({share:F1}%)");
        }

        sb.AppendLine();
    }
}
