/*
 * Checks how an EngineHost swaps scenes and keeps objects of its own. HostWithTwoScenes registers
 * the scenes, and the tests load them by name or by number and tick the host to let the swap
 * happen. Probes placed in the scenes show through their Log when each scene wakes and when it is
 * destroyed. The last test leaves scenes aside and compares two hosts.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The log gets an entry when the menu's build callback runs, which lets a test tell building a
    /// scene from waking it.
    /// </summary>
    private static EngineHost HostWithTwoScenes(List<string> log)
    {
        var host = new EngineHost(new SeededRandom(7));
        host.Scenes.Register("splash", 0, (root, _) => root.AddChild("splash-probe").AddComponent<Probe>());
        host.Scenes.Register("menu", 1, (root, _) =>
        {
            log.Add("menu built");
            root.AddChild("menu-probe").AddComponent<Probe>();
        });
        return host;
    }

    [Fact]
    public void Background_load_reports_progress_holds_at_ninety_percent_until_allowed_then_replaces_the_scene()
    {
        var log = new List<string>();
        var host = HostWithTwoScenes(log);
        host.Scenes.Load("splash");
        var splashProbe = host.Scenes.CurrentRoot!.Find("splash-probe")!.RequireComponent<Probe>();

        var op = host.Scenes.LoadInBackground(1);
        // Set before the first tick, so the load cannot finish by itself during the six ticks
        // below.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            host.Tick(0.1f);
            progress.Add(op.Progress);
        }

        Assert.Equal(["menu built"], log);
        Assert.Equal(0.9f, progress[^1]);
        Assert.True(progress.SequenceEqual(progress.Order()), "progress never goes back");
        Assert.True(progress[0] < 0.9f);
        Assert.Equal("splash", host.Scenes.CurrentName);
        var menuProbe = op.PreparedRoot!.Find("menu-probe")!.RequireComponent<Probe>();
        Assert.Empty(menuProbe.Log); // built but not woken while held

        op.AllowSceneActivation = true;
        host.Tick(0.1f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("menu", host.Scenes.CurrentName);
        Assert.Contains("destroy", splashProbe.Log);
        // The swap wakes and enables the new scene, but its components have neither started nor
        // updated by the end of that tick.
        Assert.Equal(["awake", "enable"], menuProbe.Log);
    }

    [Fact]
    public void A_load_during_a_frame_applies_at_its_end_and_kept_objects_survive()
    {
        var log = new List<string>();
        var host = HostWithTwoScenes(log);
        host.Scenes.Load("splash");
        var keeper = host.Scenes.CurrentRoot!.AddChild("keeper").AddComponent<Probe>();
        host.Scenes.KeepAcrossScenes(keeper.Node);
        var splash = host.Scenes.CurrentRoot!.Find("splash-probe")!.RequireComponent<Probe>();
        var sawMenuDuringFrame = false;
        splash.OnUpdate = () =>
        {
            host.Scenes.Load("menu");
            // Read straight after Load, in the same update, to show that the current scene stays
            // in place while the frame runs.
            sawMenuDuringFrame = host.Scenes.CurrentName == "menu";
        };

        host.Tick(0.1f);
        Assert.False(sawMenuDuringFrame);
        Assert.Equal("menu", host.Scenes.CurrentName);
        Assert.True(keeper.IsLive);
        Assert.DoesNotContain("destroy", keeper.Log);
    }

    [Fact]
    public void Per_host_singletons_keep_devices_apart()
    {
        var a = new EngineHost(new SeededRandom(1));
        var b = new EngineHost(new SeededRandom(1));
        var fromA = a.Single(() => new List<string> { "a" });
        var fromB = b.Single(() => new List<string> { "b" });
        Assert.NotSame(fromA, fromB);
        // The second factory is not used: the host already holds a list and returns that one.
        Assert.Same(fromA, a.Single(() => new List<string>()));
        using (a.Enter())
        {
            Assert.Same(a, EngineHost.Current);
            // Scopes nest: leaving the inner one brings back host a, and leaving the outer one
            // leaves no current host.
            using (b.Enter())
            {
                Assert.Same(b, EngineHost.Current);
            }

            Assert.Same(a, EngineHost.Current);
        }

        Assert.Null(EngineHost.CurrentOrNull);
    }
}
