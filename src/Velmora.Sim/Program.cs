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
        var records = new MatchRecord[options.Matches];
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Parallel.For(
            0,
            options.Matches,
            new ParallelOptions { MaxDegreeOfParallelism = options.Parallel },
            i => records[i] = options.RulesOnly ? RulesMatch.Play(options, i) : SimMatch.Play(options, i));
        watch.Stop();

        var totals = new SimTotals(options)
        {
            WallSeconds = watch.Elapsed.TotalSeconds,
            CpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds,
        };
        foreach (var r in records)
        {
            totals.Add(r);
        }

        return totals;
    }
}
