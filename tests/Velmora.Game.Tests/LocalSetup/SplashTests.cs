using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Splash;

namespace Velmora.Game.Tests.LocalSetup;

public class SplashTests
{
    [Fact]
    public void The_splash_fades_in_holds_for_two_seconds_then_the_home_screen_replaces_it()
    {
        const float frame = 1f / 60;
        var host = new EngineHost(new SeededRandom(1));
        FrontScreens.Register(host);
        host.Scenes.Load(FrontScreens.First);
        var canvas = host.Scenes.CurrentRoot!.Find("Canvas")!.GetComponent<OpacityGroup>()!;

        host.Tick(frame);
        Assert.True(canvas.Alpha < 0.1f);
        var last = canvas.Alpha;
        while (canvas.Alpha < 1f)
        {
            Assert.True(host.RunUntil(() => canvas.Alpha != last, 1, frame), "the fade stalled");
            Assert.True(canvas.Alpha > last);
            last = canvas.Alpha;
        }

        var fadedAt = host.Clock.Time;
        Assert.Equal(SplashScreenLayout.SceneName, host.Scenes.CurrentName);
        Assert.True(host.RunUntil(() => host.Scenes.CurrentName == HomeScreenLayout.SceneName, 5, frame));
        Assert.InRange(host.Clock.Time - fadedAt, SplashScreenController.HoldSeconds - frame, SplashScreenController.HoldSeconds + (3 * frame));
        Assert.Empty(host.Faults);
    }
}
