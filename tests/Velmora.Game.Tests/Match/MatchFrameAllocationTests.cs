using System.Globalization;
using System.Text;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Rules;

namespace Velmora.Game.Tests.Match;

/// <summary>
/// Once a match runs, its frames must not allocate at all, including the frames in which a seat throws,
/// a pawn walks, a pawn is captured or the turn passes: at sixty frames a second anything allocated per
/// event turns into collections during play. Every seat plays by itself (people through the auto-player,
/// as through their dice and pawns, and bots), so no frame waits out a turn timer.
/// </summary>
[Collection(nameof(AllocationMeasuring))]
public class MatchFrameAllocationTests
{
    private const float Frame = 1f / 60;

    [Theory]
    // Several people share one device only in the local mode; elsewhere the others are bots.
    [InlineData(SelectedGameMode.Classic, 4, 1, 11)]
    [InlineData(SelectedGameMode.Offline, 4, 4, 12)]
    [InlineData(SelectedGameMode.Terminate, 2, 1, 13)]
    [InlineData(SelectedGameMode.Offline, 3, 2, 14)]
    [InlineData(SelectedGameMode.Raid, 4, 1, 15)]
    [InlineData(SelectedGameMode.TeamBattle, 4, 1, 16)]
    public void Every_frame_from_the_first_turns_to_the_end_of_play_allocates_nothing(SelectedGameMode mode, int players, int humans, int seed)
    {
        // A whole match of the same kind first, so that what is made once per process (code, shared
        // tables) is made before the match that is measured.
        PlayToEnd(Start(mode, players, humans, seed + 100));

        var host = Start(mode, players, humans, seed);
        // The first turns make what is made once per match: texts shown for the first time (the bots'
        // names come after a few seconds), the first move of a pawn.
        Assert.True(host.RunUntil(() => HasWarmedUp(host, players), 600, Frame));

        // Play goes on until the clock runs out or the deciding move is made; the frame in which that
        // happens builds the end of the match (the list of seats still to move, the results) and is
        // not play any more.
        var gameplay = MatchSetup.Gameplay(host)!;
        var report = new StringBuilder();
        var allocatingFrames = 0;
        var frames = 0;
        var framesWithCollection = 0;
        while (InPlay(gameplay))
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Tick(Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!InPlay(gameplay))
            {
                break;
            }

            // The counter is not exact across a collection (started by some other thread, as this one
            // allocates nothing): such a frame is not counted, and there must be only a few of them.
            if (GC.CollectionCount(0) != collections)
            {
                framesWithCollection++;
                continue;
            }

            frames++;
            if (bytes > 0 && ++allocatingFrames <= 12)
            {
                var stats = MatchStats.For(host);
                report.Append(CultureInfo.InvariantCulture, $"frame {frames}: {bytes} B (turn {stats.TurnsGiven}, captures {stats.Captures}, home {stats.Homecomings})\n");
            }
        }

        Assert.True(frames > 600, $"only {frames} frames were measured");
        Assert.True(framesWithCollection * 100 < frames, $"{framesWithCollection} frames had a collection");
        Assert.True(allocatingFrames == 0, $"{allocatingFrames} of {frames} frames of play allocated:\n{report}");
        PlayToEnd(host);
    }

    private static bool InPlay(OfflineGameplay gameplay) =>
        !gameplay.gameover && gameplay._startTimer && gameplay.ftime && gameplay.Host.Clock.Time < 4 * 3600;

    private static EngineHost Start(SelectedGameMode mode, int players, int humans, int seed)
    {
        var host = new EngineHost(new SeededRandom((ulong)seed));
        // The people's seat panels ask the backend for their statistics until it answers; here it answers.
        ((HeadlessHttp)host.Platform.Http).Respond(
            GameManager.For(host).adminurl + "/api/players/details",
            HttpReply.Ok("""{"players":{"no_of_loose":"3","no_of_total_win":"4"}}"""));
        MatchSetup.StartOffline(host, mode, players, humans, autoPlayHumans: true, startAtOnce: true);
        return host;
    }

    private static bool HasWarmedUp(EngineHost host, int players) =>
        MatchStats.For(host).TurnsGiven >= 2 * players
        && host.Clock.Time > 2 * PlayerInfoUIController.DetailsDelaySeconds
        && MatchSetup.Gameplay(host)!.Log.Entries.Any(e => e.Action == LogAction.Move);

    private static void PlayToEnd(EngineHost host) => Assert.True(host.RunUntil(() => MatchSetup.IsOver(host), 4 * 3600, Frame));
}
