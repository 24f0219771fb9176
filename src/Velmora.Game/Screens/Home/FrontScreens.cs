using Velmora.Engine.Hosting;
using Velmora.Game.Screens.Splash;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// Registers the screens before a match: the splash (build position 0) and the home screen "menu"
/// (position 1, the screen after the splash until sign-in has its own start-up router there).
/// </summary>
public static class FrontScreens
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string First = SplashScreenLayout.SceneName;

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SplashScreenLayout.SceneName, SplashScreenLayout.BuildIndex, SplashScreenLayout.Build);
        host.Scenes.Register(HomeScreenLayout.SceneName, HomeScreenLayout.BuildIndex, HomeScreenLayout.Build);
    }
}
