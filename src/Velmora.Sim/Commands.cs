using System.Diagnostics;
using System.Globalization;
using Velmora.Rules;

namespace Velmora.Sim;

/// <summary>The simulator's commands besides playing matches: checking a match log, the service's dice, and timing the check.</summary>
public static class Commands
{
    /// <summary>Checks a match log and prints the board after every move and the result; 0 when it holds.</summary>
    public static int Verify(string path, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        MatchLog log;
        try
        {
            log = MatchLog.FromJson(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            output.WriteLine("cannot read the match log: " + ex.Message);
            return 2;
        }

        var result = MatchVerifier.Verify(log, output);
        output.WriteLine(result.Ok ? "the log holds: every throw is the committed seed's, every event is allowed" : "FAILED: " + result.Error);
        return result.Ok ? 0 : 1;
    }

    /// <summary>Draws throws as the room service does and compares them with the two distributions.</summary>
    public static int Dice(int throws, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var dice = new CommittedDice(CommittedMatch.SeedBytes(1));
        foreach (var bot in new[] { false, true })
        {
            // All pawns on their start squares: no capture is in reach, so a bot throws its plain dice.
            var rules = new MatchRules(GameMode.Classic, SeatPlan.Around([("a", bot), ("b", bot)]));
            var counts = new long[6];
            for (var n = 1; n <= throws; n++)
            {
                counts[dice.Throw(rules, 0, 4, n) - 1]++;
            }

            var distribution = DiceDistribution.For(bot);
            var (chi, freedom, p) = Statistics.GoodnessOfFit(counts, distribution.Probabilities.Skip(1).ToList());
            var shares = string.Join("  ", counts.Select((c, i) => string.Create(CultureInfo.InvariantCulture, $"{i + 1}: {100.0 * c / throws:F2}% (expected {100 * distribution.Probabilities[i + 1]:F2}%)")));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(bot ? "bot" : "person")}: {throws} throws  {shares}  chi2 {chi:F2} ({freedom} df) p {p:G3}"));
        }

        return 0;
    }

    /// <summary>Times replaying and verifying one whole four-seat log on one thread.</summary>
    public static int BenchVerify(int rounds, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var json = CommittedMatch.Play(7).ToJson();
        var log = MatchLog.FromJson(json);
        for (var i = 0; i < 50; i++)
        {
            MatchVerifier.Verify(log);
        }

        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            if (!MatchVerifier.Verify(log).Ok)
            {
                output.WriteLine("the benchmark's own log does not verify");
                return 1;
            }
        }

        watch.Stop();
        var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay and verify of a four-seat log ({log.Entries.Count} events, {log.Entries.Count(e => e.Action == LogAction.Throw)} throws): {watch.Elapsed.TotalMilliseconds / rounds:F3} ms wall, {used / rounds:F3} ms processor per log over {rounds} rounds on one thread"));
        var parse = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            MatchLog.FromJson(json);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reading the log from its JSON ({json.Length} characters): {parse.Elapsed.TotalMilliseconds / rounds:F3} ms per log"));
        return 0;
    }
}
