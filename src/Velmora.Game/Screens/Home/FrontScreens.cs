using Velmora.Engine.Hosting;
using Velmora.Game.Screens.Splash;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// Registers the screens before a match: the splash (build position 0), the start-up router (1), which opens
/// the home screen "menu" (2) for a signed-in player and the sign-in screen "login" (3) otherwise.
/// </summary>
public static class FrontScreens
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string First = SplashScreenLayout.SceneName;

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SplashScreenLayout.SceneName, SplashScreenLayout.BuildIndex, SplashScreenLayout.Build);
        host.Scenes.Register(StartScreenLayout.SceneName, StartScreenLayout.BuildIndex, StartScreenLayout.Build);
        host.Scenes.Register(HomeScreenLayout.SceneName, HomeScreenLayout.BuildIndex, HomeScreenLayout.Build);
        host.Scenes.Register(LoginScreenLayout.SceneName, LoginScreenLayout.BuildIndex, LoginScreenLayout.Build);
    }
}
