using Velmora.Engine.Hosting;
using Velmora.Game.Screens.Demo;

namespace Velmora.Desktop.Hosting;

/// <summary>The scenes the window can open, and the one it opens first.</summary>
public static class DesktopScenes
{
    /// <summary>Until the game's own screens exist, the window starts on the demo screen.</summary>
    public const string First = DemoScreenLayout.SceneName;

    public static void Register(EngineHost host, bool canShowDevanagari)
    {
        var demo = new DemoScreenLayout { ShowDevanagari = canShowDevanagari };
        host.Scenes.Register(DemoScreenLayout.SceneName, DemoScreenLayout.BuildIndex, demo.Build);

        // A screen of flat shapes with known pixels, for checking the renderer by eye and in tests.
        host.Scenes.Register(RenderChecksLayout.SceneName, RenderChecksLayout.BuildIndex, new RenderChecksLayout().Build);
    }
}
