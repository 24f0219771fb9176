using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Account;

namespace Velmora.Game.Screens.Home;

/// <summary>The start-up router's screen, the one after the splash: it opens the home screen or the sign-in screen.</summary>
public static class StartScreenLayout
{
    public const string SceneName = "start";
    public const int BuildIndex = 1;

    public static void Build(Node root, EngineHost host)
    {
        MenuKit.Backdrop(root);
        root.AddComponent<loginvalidation>();
    }
}
