/*
 * Plays one local match until it is over or its limit of game seconds is reached, and fills a
 * MatchRecord with what was seen. Play builds a host from a seed mixed out of the run's seed and
 * the match index, lets Start seat the players and load the match, ticks the host in equal frames,
 * then has Observe copy the results. An exception during set-up, play or observation becomes the
 * record's Failure text, and host faults and error lines are copied after that in either case.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms.Offline;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Match;

namespace Velmora.Sim;

/// <summary>One simulated local match on a host of its own, observed through what the match exposes.</summary>
public static partial class SimMatch
{
    private const string LocalName = "Sim";

    public static MatchRecord Play(SimOptions options, int index)
    {
        ArgumentNullException.ThrowIfNull(options);
        var record = new MatchRecord { Index = index };
        var host = new EngineHost(new SeededRandom(SeedFor(options.Seed, index)));
        // Error lines are tallied by their fixed parts and given their printed shape at the end, so the
        // tally costs no text while the match runs.
        var errorLines = new Dictionary<(string Head, string? Word, string Tail, bool Numbered), int>();
        // Hooked up before Start, so that errors logged while the match is being built are tallied
        // too.
        LogBook.For(host).Written += line =>
        {
            if (line.Level == LogLevel.Error)
            {
                var key = (line.Head, line.Word, line.Tail, line.Number is not null);
                errorLines[key] = errorLines.GetValueOrDefault(key) + 1;
            }
        };

        try
        {
            // The counter belongs to the current thread, so matches running on other threads do
            // not disturb the figure.
            var setup = GC.GetAllocatedBytesForCurrentThread();
            Start(host, options);
            record.SetupBytes = GC.GetAllocatedBytesForCurrentThread() - setup;
            var frame = 1f / options.FramesPerSecond;
            var end = options.LimitSeconds;
            var ended = false;
            var warmedUp = false;
            OfflineGameplay? gameplay = null;
            // The end is tested before the clock, so a match that ends in the very frame that
            // crosses the limit still counts as ended.
            while (!(ended = MatchSetup.IsOver(host)) && host.Clock.Time < end)
            {
                // Frames in which nothing but the clock moves should allocate nothing at all.
                warmedUp = warmedUp || MatchSetup.HasWarmedUp(host);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Tick(frame);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                record.Frames++;
                record.AllocatedBytes += bytes;
                record.AllocatingFrames += bytes > 0 ? 1 : 0;
                // Looked up after the frame's bytes are taken, so that the lookup is not charged
                // to the frame, and kept once found.
                gameplay ??= MatchSetup.Gameplay(host);
                // Warm-up is judged before the tick and play after it, so a frame that takes the
                // match out of play is left out of the play figures.
                if (warmedUp && MatchSetup.IsInPlay(gameplay))
                {
                    record.PlayFrames++;
                    record.PlayAllocatedBytes += bytes;
                    record.PlayAllocatingFrames += bytes > 0 ? 1 : 0;
                }
            }

            Observe(host, options, record, ended);
        }
        catch (Exception ex)
        {
            record.Failure = "threw " + ex.GetType().Name + ": " + ex.Message;
        }

        record.Faults.AddRange(host.Faults.Select(f => f.GetType().Name + ": " + FirstLine(f.Message)));
        record.ErrorLogLines = LogBook.For(host).ErrorCount;
        foreach (var ((head, word, tail, numbered), count) in errorLines)
        {
            // Each run of digits becomes one "#", so lines that differ in their numbers share a
            // shape: head "seat 3 at " with a number and tail " s" gives "seat # at # s". Several
            // keys can end in the same shape, which is why the counts are added up.
            var shape = Digits().Replace(head + word + (numbered ? "#" : "") + tail, "#").Trim();
            record.ErrorTexts[shape] = record.ErrorTexts.GetValueOrDefault(shape) + count;
        }

        return record;
    }

    /// <summary>A local match as the local set-up makes it, with seat 0 a bot too when every seat is a bot.</summary>
    private static void Start(EngineHost host, SimOptions options)
    {
        var client = new OfflineMultiplayerClient(host, MatchSetup.LocalSeatId, LocalName);
        Multiplayer.Use(host, client);
        var humans = options.Seats switch
        {
            SeatMix.Bots => 0,
            SeatMix.Mixed => 1,
            _ => options.Players,
        };
        // At least one person is asked for even when all are bots. For four bots LocalSeats gets 4
        // and 1, and seat 0 is turned into a bot before Prepare receives the seats.
        var seats = MatchSetup.LocalSeats(host, options.Players, Math.Max(1, humans), LocalName);
        if (humans == 0)
        {
            seats[0].isBot = true;
        }

        MatchSetup.Prepare(host, ModeOf(options.Mode), seats, MatchSetup.LocalSeatId, LocalName);
        if (humans > 0)
        {
            MatchSetup.AutoPlayHumanSeats(host, timeoutEvery: options.TimeoutEvery);
        }

        MatchSetup.Load(host);
    }

    /// <summary>
    /// The counters are copied before the ending is checked, so an unfinished match still adds its
    /// turns and dice to the totals; ranks and wins are set for finished matches.
    /// </summary>
    private static void Observe(EngineHost host, SimOptions options, MatchRecord record, bool ended)
    {
        var gameplay = MatchSetup.Gameplay(host);
        var stats = MatchStats.For(host);
        record.GameSeconds = host.Clock.Time;
        record.Turns = (int)stats.TurnsGiven;
        record.Captures = (int)stats.Captures;
        record.Homecomings = (int)stats.Homecomings;
        record.ThirdSixForfeits = (int)stats.ThirdSixForfeits;
        record.TimedOutTurns = (int)stats.TimedOutTurns;
        // The record is indexed by the face of the die and the statistics from zero: a six goes
        // from index 5 to index 6.
        for (var v = 1; v <= 6; v++)
        {
            record.BotDice[v] = stats.BotDice[v - 1];
            record.BotCaptureDice[v] = stats.BotCaptureValues[v - 1];
            record.HumanDice[v] = stats.HumanDice[v - 1];
        }

        if (!ended || gameplay is null)
        {
            record.Failure = string.Create(CultureInfo.InvariantCulture, $"did not end within {options.LimitSeconds} game seconds");
            return;
        }

        record.Finished = true;
        // The pawns a listed seat needs at home to count as a winner. Terminate asks for a number
        // no seat can reach, so its matches have ranks but no winning seats.
        var winAt = ModeOf(options.Mode) switch
        {
            SelectedGameMode.Terminate => int.MaxValue,
            SelectedGameMode.Raid => 2,
            _ => 4,
        };
        for (var rank = 0; rank < gameplay._playersWonList.Count; rank++)
        {
            var seat = gameplay._playersWonList[rank];
            var board = BoardSeat(seat);
            record.RankOfSeat[board] = rank;
            if (seat.pawns.Count(p => p._isReachedHome) >= winAt)
            {
                record.WinningSeats.Add(board);
            }
        }
    }

    /// <summary>The seat's place on the board, from the layout's seat names "Seat0" to "Seat3".</summary>
    private static int BoardSeat(OfflinePlayerController seat) =>
        int.Parse(seat.Node.Name.AsSpan("Seat".Length), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>
    /// The match is case-sensitive, which fits SimOptions.Parse because it lowers the mode first.
    /// "classic" and unknown names both take the last arm.
    /// </summary>
    internal static SelectedGameMode ModeOf(string mode) => mode switch
    {
        "terminate" => SelectedGameMode.Terminate,
        "raid" => SelectedGameMode.Raid,
        "teambattle" => SelectedGameMode.TeamBattle,
        "offline" => SelectedGameMode.Offline,
        _ => SelectedGameMode.Classic,
    };

    /// <summary>Spreads the run's seed over the matches so that each match is reproducible on its own.</summary>
    internal static ulong SeedFor(ulong seed, int index)
    {
        // These are the steps of SplitMix64, started index + 1 increments past the seed. They rely
        // on ulong overflow wrapping around, so a checked context would make them throw.
        var z = seed + (0x9E3779B97F4A7C15UL * (ulong)(index + 1));
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static string FirstLine(string text) => text.Split('\n')[0];

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();
}
