using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Home;
using Velmora.Game.Automation;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Tests.Screens;

/// <summary>A seat that misses all its chances in a match started from the menus, on the real screens.</summary>
public sealed class RemovedSeatTests
{
    [Fact]
    public void The_local_player_who_misses_every_chance_is_told_and_the_seat_leaves_no_trace_on_screen()
    {
        // Against three computer seats; the player never throws, so each of their turns runs out.
        var host = new EngineHost(new SeededRandom(3));

        // As in the window: nobody has signed in, and the device's player is called "You".
        Multiplayer.For(host).NickName = "You";
        FrontScreens.Register(host);
        MatchScreens.Register(host);
        host.Scenes.Load(HomeScreenLayout.SceneName);
        host.Tick(1f / 60);
        Tap(host, "PlayLocal");
        host.Tick(1f / 60);
        Tap(host, "Computer");
        Tap(host, "Seats4");
        Tap(host, "Play");
        host.Tick(1f / 60);

        var gameplay = MatchSetup.Gameplay(host)!;
        var mine = gameplay.OfflinePlayerControllers.Single(s => s._userId == gameplay.LocalUserId);
        Assert.True(host.RunUntil(() => !mine.canPlayTheGame, 300, 0.05f), $"the local seat was never removed: {mine._maxTurns} chances left, seats {string.Join(",", gameplay.OfflinePlayerControllers.Select(s => s.myPlayer + ":" + s._userId + ":" + s.canPlayTheGame))}, over {MatchSetup.IsOver(host)}, faults {string.Join(";", host.Faults)}");
        host.RunFor(0.5f);

        var error = gameplay.errorPanelController!;
        Assert.True(error.IsShown, "the removed local player was not told");
        Assert.Equal("Match Ended \n You missed your Chances", error.reasonText!.Text);

        // Panel, shadow and turn glow all go; the seat had the turn when it ran out, so its glow was lit.
        var panels = host.Scenes.CurrentRoot!.Find("Panels")!;
        var seat = mine.playerInfoUIController!.Node.Name["Panel".Length..];
        Assert.False(panels.Find("Panel" + seat)!.ActiveSelf);
        Assert.DoesNotContain(panels.Children, n => n.ActiveSelf && (n.Name == "TurnGlow" + seat || ReferenceEquals(n.GetComponent<HideWith>()?.target, mine.playerInfoUIController.Node)));
        Assert.Empty(host.Faults);
    }

    private static void Tap(EngineHost host, string name)
    {
        var node = host.Scenes.CurrentRoot!.FindDeep(name)!;
        var button = node.GetComponent<Button>() ?? node.Find("Face")!.GetComponent<Button>()!;
        using (host.Enter())
        {
            button.Click();
        }
    }
}
