/*
 * Plays the whole route with the real screens: home, local set-up, then a match of one human and
 * three computer seats run to its end. Tap presses buttons by node name, and ticks between the
 * stages let the host move on before the next lookup.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Widgets;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Tests.LocalSetup;

/// <summary>From the home screen through the set-up into the real match screen, as a player would go.</summary>
public class LocalMatchStartTests
{
    [Fact]
    public void Four_seats_against_the_computer_become_a_running_match_that_plays_to_its_end()
    {
        var host = new EngineHost(new SeededRandom(11));
        FrontScreens.Register(host);
        MatchScreens.Register(host);
        host.Scenes.Load(HomeScreenLayout.SceneName);
        host.Tick(1f / 60);

        void Tap(string name)
        {
            // The button sits either on the named node or on its child "Face". Nodes are looked up
            // afresh for each tap because the current root changes with the scene.
            var node = host.Scenes.CurrentRoot!.FindDeep(name)!;
            var button = node.GetComponent<Button>() ?? node.Find("Face")!.GetComponent<Button>()!;
            using (host.Enter())
            {
                button.Click();
            }
        }

        Tap("PlayLocal");
        host.Tick(1f / 60);
        Tap("Computer");
        Tap("Seats4");
        Tap("Play");
        host.Tick(1f / 60);

        Assert.Equal(SceneNames.OfflinePlay, host.Scenes.CurrentName);
        // The human seat is played automatically from here on, as no one taps during the run
        // below.
        MatchSetup.AutoPlayHumanSeats(host);
        Assert.True(host.RunUntil(() => MatchSetup.IsOver(host), 3600, 0.05f), "the match did not end");

        var gameplay = MatchSetup.Gameplay(host)!;
        // Ids are sorted first, so the order of the seat controllers does not matter.
        Assert.Equal(["0", "1", "2", "3"], gameplay.OfflinePlayerControllers.Select(s => s._userId).Order(StringComparer.Ordinal));
        Assert.Equal(3, gameplay.OfflinePlayerControllers.Count(s => s.isBot));
        Assert.True(MatchStats.For(host).TurnsGiven > 0);
        Assert.Empty(host.Faults);
    }
}
