/*
 * Runs offline matches from set-up to results on a seeded host, with the auto-player in the human
 * seats, and checks that they end without faults. Two further tests cover a match screen loaded
 * with no set-up and a human who lets throws time out.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Tests.Match;

public class WholeMatchTests
{
    [Theory]
    [InlineData(SelectedGameMode.Offline, 4, 0, 1UL)]
    [InlineData(SelectedGameMode.Classic, 2, 1, 2UL)]
    [InlineData(SelectedGameMode.Terminate, 3, 1, 3UL)]
    [InlineData(SelectedGameMode.Raid, 4, 1, 4UL)]
    [InlineData(SelectedGameMode.Offline, 3, 3, 5UL)]
    public void A_local_match_plays_to_its_results(SelectedGameMode mode, int players, int humans, ulong seed)
    {
        var host = new EngineHost(new SeededRandom(seed));
        // The set-up is asked for one human even when the row says 0; the block below then makes
        // that seat a bot.
        MatchSetup.StartOffline(host, mode, players, Math.Max(1, humans), autoPlayHumans: true);
        if (humans == 0)
        {
            // Seat 0 is the device's player; make it a bot too for an all-bot match.
            using (host.Enter())
            {
                TempGameManager.For(host).playersInfo[0].isBot = true;
            }
        }

        // Steps of 0.05 s keep a long match quick to play, and the limit of 3600 s turns a stuck
        // match into a failure.
        var ended = host.RunUntil(() => MatchSetup.IsOver(host), 3600, 0.05f);

        Assert.True(ended, "the match did not end");
        Assert.Empty(host.Faults);
        var gameplay = MatchSetup.Gameplay(host)!;
        Assert.Equal(players, gameplay.wonUI!.Results.Count);
    }

    [Fact]
    public void The_match_screen_opened_without_a_set_up_stands_still_without_faults()
    {
        var host = new EngineHost(new SeededRandom(9));
        MatchScreens.Register(host);
        host.Scenes.Load(SceneNames.OfflinePlay);

        host.RunFor(12, 0.05f);

        Assert.Empty(host.Faults);
        // With no players prepared, nobody may be given a turn.
        Assert.Null(MatchSetup.Gameplay(host)!.GetCurrentPlayer());
    }

    [Fact]
    public void The_auto_player_can_let_throws_time_out_and_the_match_still_ends()
    {
        var host = new EngineHost(new SeededRandom(21));
        MatchSetup.StartOffline(host, SelectedGameMode.Classic, players: 2, humans: 1);
        var player = MatchSetup.AutoPlayHumanSeats(host, thinkSeconds: 0.5f, timeoutEvery: 2);

        Assert.True(host.RunUntil(() => MatchSetup.IsOver(host), 3600, 0.05f));

        Assert.True(player.TimeoutsLet >= 3);
        // The seat is out of the match after its third timed-out turn, which is why the count
        // stops at exactly three and canPlayTheGame is false at the end.
        Assert.Equal(3, MatchStats.For(host).TimedOutTurns);
        Assert.False(MatchSetup.Gameplay(host)!.OfflinePlayerControllers[0].canPlayTheGame);
    }
}
