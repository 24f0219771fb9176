/*
 * Drives the speed choice through the real home and match screens. The first test taps its way
 * into a local match and back home, reading the engine clock at both ends; the second opens a room
 * match on a device where 3x is already chosen. Ticks between taps let each screen open before the
 * next button is looked up.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Screens.Home;
using Velmora.Game.Automation;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tests.Match;

namespace Velmora.Game.Tests.Screens;

/// <summary>The local game speed: chosen in the set-up, kept, applied to the engine clock in local matches only.</summary>
public sealed class LocalGameSpeedTests
{
    [Fact]
    public void A_local_match_runs_at_the_chosen_speed_and_the_clock_is_given_back_on_leaving()
    {
        var host = new EngineHost(new SeededRandom(2));
        FrontScreens.Register(host);
        MatchScreens.Register(host);
        host.Clock.TimeScale = 1.5f; // a faster run of the whole game (--timescale) stays under the choice
        host.Scenes.Load(HomeScreenLayout.SceneName);
        host.Tick(1f / 60);
        Tap(host, "PlayLocal");
        host.Tick(1f / 60);
        Tap(host, "Speed2x");
        host.Tick(1f / 60);
        Tap(host, "Play");
        host.Tick(1f / 60);

        Assert.Equal(SceneNames.OfflinePlay, host.Scenes.CurrentName);
        // The choice multiplies the scale that was already set: 1.5 times 2 gives 3.
        Assert.Equal(3f, host.Clock.TimeScale);
        Assert.Equal(2, LocalGameSpeed.Chosen(host));
        Assert.True(((InMemoryPreferences)host.Platform.Preferences).SaveCount > 0, "the choice was not saved");

        using (host.Enter())
        {
            MatchSetup.Gameplay(host)!.OnClick_HomeBtn();
        }

        host.Tick(1f / 60);
        host.Tick(1f / 60);
        Assert.Equal(HomeScreenLayout.SceneName, host.Scenes.CurrentName);
        // Starting from 1.5 and not 1 shows that the earlier scale is restored, not merely reset
        // to normal speed.
        Assert.Equal(1.5f, host.Clock.TimeScale);
    }

    [Fact]
    public void A_room_match_runs_at_1x_whatever_was_chosen()
    {
        var seats = new[] { new NumberOfPlayersAndIsBot(0, false, "nick-a", "a"), new NumberOfPlayersAndIsBot(1, false, "nick-b", "b") };
        var room = new RoomMatchFixture("a", seats);
        LocalGameSpeed.Choose(room.Host, 3);

        // The room's match screen opens again with 3x chosen on this device.
        MatchSetup.Load(room.Host);
        room.Host.Tick(MatchFixture.Frame);
        room.Host.Tick(MatchFixture.Frame);

        // Applied is what the match screen's component used; the clock check after it shows that
        // the 3x choice did not reach the engine either.
        Assert.Equal(1, room.Host.Scenes.CurrentRoot!.GetComponent<LocalGameSpeed>()!.Applied);
        Assert.Equal(1f, room.Host.Clock.TimeScale);
    }

    private static void Tap(EngineHost host, string name)
    {
        var node = host.Scenes.CurrentRoot!.FindDeep(name)!;
        // Some buttons sit on the named node and others on its "Face" child. A name with neither
        // fails the test with a null reference.
        var button = node.GetComponent<Button>() ?? node.Find("Face")!.GetComponent<Button>()!;
        using (host.Enter())
        {
            button.Click();
        }
    }
}
