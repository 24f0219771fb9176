using System.Globalization;

namespace Velmora.Sim;

/// <summary>Who sits at the seats of a simulated match.</summary>
public enum SeatMix
{
    /// <summary>Every seat a bot.</summary>
    Bots,

    /// <summary>Seat 0 an auto-played person, the others bots: a game against the computer.</summary>
    Mixed,

    /// <summary>Every seat an auto-played person: people sharing one device.</summary>
    Humans,
}

/// <summary>The command line of the simulator.</summary>
public sealed record SimOptions
{
    public const string Usage =
        "usage: Velmora.Sim [--matches N] [--players 2|3|4] [--mode classic|terminate|raid|teambattle|offline]\n" +
        "                   [--seats bots|mixed|humans] [--seed S] [--parallel N] [--limit GAME_SECONDS] [--fps F]\n" +
        "                   [--timeout-every N]   (every N-th throw of a person is left to time out)\n" +
        "                   [--rules-only]        (play on the rules core alone, without the engine and its frames)\n" +
        "                   [--warmup N]          (play N matches first, untimed and uncounted: code compiled, pictures and sounds made)\n" +
        "       Velmora.Sim verify FILE       (check a match log against its commitment; prints the board after every move)\n" +
        "       Velmora.Sim dice N            (N throws drawn as the room service draws them, against the distributions)\n" +
        "       Velmora.Sim bench-verify [N]  (time the replay and check of a four-seat log on one thread)\n" +
        "  --seats bots: every seat a bot; mixed: seat 0 an auto-played person, the rest bots;\n" +
        "  humans (with --mode offline): every seat an auto-played person sharing the device";

    public int Matches { get; init; } = 100;

    public int Players { get; init; } = 4;

    public string Mode { get; init; } = "classic";

    public SeatMix Seats { get; init; } = SeatMix.Bots;

    public ulong Seed { get; init; } = 1;

    public int Parallel { get; init; } = Environment.ProcessorCount;

    /// <summary>Game seconds after which a match that has not ended counts as a failure.</summary>
    public double LimitSeconds { get; init; } = 4 * 3600;

    /// <summary>Every n-th throw offered to an auto-played person is left to run out of time; 0 never.</summary>
    public int TimeoutEvery { get; init; }

    /// <summary>Frames per second of game time; every frame lasts exactly 1/F s of game time.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Play on the rules core alone: no engine, no frames; the game's waits are added up as game time.</summary>
    public bool RulesOnly { get; init; }

    /// <summary>Matches played before the timed run and left out of every figure, so the figures show matches in steady play.</summary>
    public int Warmup { get; init; }

    public static readonly string[] Modes = ["classic", "terminate", "raid", "teambattle", "offline"];

    /// <summary>Reads the arguments; the error text is set when they do not make a valid run.</summary>
    public static (SimOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help")
            {
                return (null, "");
            }

            if (name == "--rules-only")
            {
                o = o with { RulesOnly = true };
                continue;
            }

            if (i + 1 >= args.Count)
            {
                return (null, $"{name} needs a value");
            }

            var value = args[++i];
            switch (name)
            {
                case "--matches" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    o = o with { Matches = n };
                    break;
                case "--players" when value is "2" or "3" or "4":
                    o = o with { Players = int.Parse(value, CultureInfo.InvariantCulture) };
                    break;
                case "--mode" when Modes.Contains(value.ToLowerInvariant()):
                    o = o with { Mode = value.ToLowerInvariant() };
                    break;
                case "--seats" when Enum.TryParse<SeatMix>(value, ignoreCase: true, out var mix) && !int.TryParse(value, out _):
                    o = o with { Seats = mix };
                    break;
                case "--seed" when ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s):
                    o = o with { Seed = s };
                    break;
                case "--parallel" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p > 0:
                    o = o with { Parallel = p };
                    break;
                case "--limit" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var l) && l > 0:
                    o = o with { LimitSeconds = l };
                    break;
                case "--timeout-every" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var t):
                    o = o with { TimeoutEvery = t };
                    break;
                case "--warmup" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var w):
                    o = o with { Warmup = w };
                    break;
                case "--fps" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0:
                    o = o with { FramesPerSecond = f };
                    break;
                default:
                    return (null, $"bad option or value: {name} {value}");
            }
        }

        // Outside the Offline mode a person's seat belongs to that person's own device, and a
        // remote person who never acts is never timed out by anyone: such a match cannot end.
        if (o.Seats == SeatMix.Humans && o.Mode != "offline")
        {
            return (null, "--seats humans needs --mode offline: in the other modes only the local seat is played on this device");
        }

        return (o, null);
    }
}
