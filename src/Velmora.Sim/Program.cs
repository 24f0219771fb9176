using System.Diagnostics;

namespace Velmora.Sim;

/// <summary>
/// Plays matches headless on the real engine, as fast as the machine allows, and prints what
/// happened in them. Exits 1 when a match throws or does not end within the game-time limit.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        switch (args)
        {
            case ["verify", var file]:
                return Commands.Verify(file, Console.Out);
            case ["dice", var n] when int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var throws) && throws > 0:
                return Commands.Dice(throws, Console.Out);
            case ["bench-verify", ..]:
                return Commands.BenchVerify(args.Length > 1 && int.TryParse(args[1], out var rounds) ? rounds : 2000, Console.Out);
        }

        var (options, error) = SimOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error is "" ? SimOptions.Usage : error + "\n" + SimOptions.Usage);
            return error is "" ? 0 : 2;
        }

        var totals = Run(options);
        Console.Write(totals.Report());
        return totals.Failed == 0 ? 0 : 1;
    }

    /// <summary>Plays every match, one engine host per match, spread over the cores.</summary>
    public static SimTotals Run(SimOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Warm-up matches get seeds of their own, after the timed ones, so the timed run plays the same matches either way.
        var warmup = Stopwatch.StartNew();
        PlayAll(options, options.Matches, options.Warmup);
        warmup.Stop();

        var records = new MatchRecord[options.Matches];
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var pause = GC.GetTotalPauseDuration();
        var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var watch = Stopwatch.StartNew();
        PlayAll(options, 0, options.Matches, records);
        watch.Stop();

        var totals = new SimTotals(options)
        {
            WallSeconds = watch.Elapsed.TotalSeconds,
            CpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds,
            WarmupSeconds = options.Warmup > 0 ? warmup.Elapsed.TotalSeconds : 0,
            Collections = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2),
            PauseSeconds = (GC.GetTotalPauseDuration() - pause).TotalSeconds,
        };
        foreach (var r in records)
        {
            totals.Add(r);
        }

        return totals;
    }

    private static void PlayAll(SimOptions options, int first, int count, MatchRecord[]? records = null) =>
        Parallel.For(
            0,
            count,
            new ParallelOptions { MaxDegreeOfParallelism = options.Parallel },
            i =>
            {
                var record = options.RulesOnly ? RulesMatch.Play(options, first + i) : SimMatch.Play(options, first + i);
                records?[i] = record;
            });
}
