/*
 * Runs the front screens on a bare host, frame by frame, to check the splash's timing: its canvas
 * opacity must climb to 1 without stalling, and the sign-in screen must replace it about
 * HoldSeconds later.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Splash;

namespace Velmora.Game.Tests.LocalSetup;

public class SplashTests
{
    [Fact]
    public void The_splash_fades_in_holds_for_two_seconds_then_the_router_opens_sign_in()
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
            // The opacity need not change on each frame, so every pass waits up to one second for
            // a new value, which must then be higher.
            Assert.True(host.RunUntil(() => canvas.Alpha != last, 1, frame), "the fade stalled");
            Assert.True(canvas.Alpha > last);
            last = canvas.Alpha;
        }

        var fadedAt = host.Clock.Time;
        Assert.Equal(SplashScreenLayout.SceneName, host.Scenes.CurrentName);
        // Nobody has signed in on this device: the router after the splash opens the sign-in screen.
        Assert.True(host.RunUntil(() => host.Scenes.CurrentName == LoginScreenLayout.SceneName, 5, frame));
        // Time moves in whole frames, so the hold may measure one frame short or up to four frames
        // long.
        Assert.InRange(host.Clock.Time - fadedAt, SplashScreenController.HoldSeconds - frame, SplashScreenController.HoldSeconds + (4 * frame));
        Assert.Empty(host.Faults);
    }
}
