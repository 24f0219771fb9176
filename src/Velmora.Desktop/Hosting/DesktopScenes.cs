using Velmora.Engine.Hosting;
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Demo;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Match;

namespace Velmora.Desktop.Hosting;

/// <summary>The scenes the window can open, and the one it opens first.</summary>
public static class DesktopScenes
{
    /// <summary>A fresh start shows the splash, which leads to the home screen.</summary>
    public const string First = FrontScreens.First;

    /// <summary>The local player against three computer seats, started without the menus.</summary>
    public const string QuickMatch = "quick-match";

    /// <summary>The local player against one computer seat.</summary>
    public const string QuickMatchTwoSeats = "quick-match-2";

    /// <summary>A four-seat Terminate match against the computer: no winning by homecoming, points decide.</summary>
    public const string QuickTerminate = "quick-terminate";

    /// <summary>The local player's name until someone signs in; local seats and results show it.</summary>
    public const string LocalPlayerName = "You";

    /// <summary>The screens that talk to the backend as soon as they open: home and sign-in.</summary>
    public static readonly IReadOnlyList<string> BackendScreens = [HomeScreenLayout.SceneName, LoginScreenLayout.SceneName];

    /// <param name="beforeBackendScreen">Run before a screen of <see cref="BackendScreens"/> is built (the game's own server starts there).</param>
    public static void Register(EngineHost host, bool canShowDevanagari, Action? beforeBackendScreen = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var client = Multiplayer.For(host);
        if (string.IsNullOrEmpty(client.NickName))
        {
            client.NickName = LocalPlayerName;
        }

        FrontScreens.Register(host);
        MatchScreens.Register(host);
        if (beforeBackendScreen is not null)
        {
            foreach (var name in BackendScreens)
            {
                var screen = host.Scenes.Get(name);
                host.Scenes.Register(screen.Name, screen.BuildIndex, (root, h) =>
                {
                    beforeBackendScreen();
                    screen.Build(root, h);
                });
            }
        }

        // Quick matches skip the menus for demos, screenshots and the window tests; they open the same
        // match screens the local set-up opens.
        RegisterQuickMatch(host, QuickMatch, 90, SelectedGameMode.Offline, players: 4);
        RegisterQuickMatch(host, QuickMatchTwoSeats, 91, SelectedGameMode.Offline, players: 2);
        RegisterQuickMatch(host, QuickTerminate, 92, SelectedGameMode.Terminate, players: 4);

        var demo = new DemoScreenLayout { ShowDevanagari = canShowDevanagari };
        host.Scenes.Register(DemoScreenLayout.SceneName, DemoScreenLayout.BuildIndex, demo.Build);

        // Hindi words with conjuncts, for checking the shaping by eye.
        host.Scenes.Register(HindiChecksLayout.SceneName, HindiChecksLayout.BuildIndex, HindiChecksLayout.Build);

        // A screen of flat shapes with known pixels, for checking the renderer by eye and in tests.
        host.Scenes.Register(RenderChecksLayout.SceneName, RenderChecksLayout.BuildIndex, new RenderChecksLayout().Build);
    }

    private static void RegisterQuickMatch(EngineHost host, string name, int buildIndex, SelectedGameMode mode, int players) =>
        host.Scenes.Register(name, buildIndex, (root, _) =>
        {
            var starter = root.AddComponent<QuickMatchStarter>();
            starter.Mode = mode;
            starter.Players = players;
        });
}
