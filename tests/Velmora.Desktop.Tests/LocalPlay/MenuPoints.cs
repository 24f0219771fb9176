/*
 * Loads the home scene without a window and takes button centres from its node tree in canvas
 * coordinates, so the mouse tests follow the layout when it moves.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.LocalSetup;

namespace Velmora.Desktop.Tests.LocalPlay;

/// <summary>Where the menu's buttons are, read from the real layouts on a headless host.</summary>
public sealed record MenuPoints(Vector2 PlayLocal, Vector2 Computer, Vector2 FourSeats, Vector2 Play, Vector2 PeopleThreeSeats, Vector2 PeopleFourSeats, Vector2 Music, Vector2 Sound)
{
    public static MenuPoints Read()
    {
        var host = new EngineHost();
        FrontScreens.Register(host);
        host.Scenes.Load(HomeScreenLayout.SceneName);
        var root = host.Scenes.CurrentRoot!;
        var setUp = root.FindDeep(LocalSetupLayout.PanelName)!;
        // The arguments are all Vector2, so a swapped pair would still compile; keep them in the
        // record's order. Seats4 exists under both player selections, so each is searched from its
        // own parent.
        return new MenuPoints(
            ButtonCentre(root, "PlayLocal"),
            ButtonCentre(setUp, "Computer"),
            ButtonCentre(setUp.FindDeep("CPU_PlayerSelection")!, "Seats4"),
            ButtonCentre(setUp, "Play"),
            ButtonCentre(setUp.FindDeep("VS_PlayerSelection")!, "Seats3"),
            ButtonCentre(setUp.FindDeep("VS_PlayerSelection")!, "Seats4"),
            ButtonCentre(root, "music_on"),
            ButtonCentre(root, "sound_on"));
    }

    /// <summary>
    /// Uses the node's own Button if it has one, otherwise its child "Face"; a node with neither
    /// throws, as does a missing name.
    /// </summary>
    private static Vector2 ButtonCentre(Node under, string name)
    {
        var node = under.FindDeep(name) ?? throw new InvalidOperationException($"no node {name}");
        var button = node.GetComponent<Button>()?.Node ?? node.Find("Face") ?? throw new InvalidOperationException($"{name} is not a button");
        return button.WorldRect.Center;
    }
}
