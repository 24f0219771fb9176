/*
 * Drives tweens through a headless host and checks where nodes end up and which callbacks have
 * run. A test builds a host with a scene, queues tweens on host.Tweens and moves time on by hand
 * with Tick or RunFor, so timing depends on the frame lengths given and not on a real clock. The
 * first tick after a tween is queued only begins it, which is why several tests spend a 0.01 s
 * frame before the one they measure.
 */
using Velmora.Engine.Tests.Support;
using Velmora.Engine.Tweens;

namespace Velmora.Engine.Tests.Core;

public class TweenTests
{
    [Fact]
    public void A_sequence_of_steps_lands_each_step_exactly_at_its_time_over_uneven_frames()
    {
        var (host, root) = TestHost.WithScene();
        var pawn = root.AddChild("pawn");
        var landed = new List<(double Time, Vector2 Position)>();
        var seq = host.Tweens.Sequence();
        for (var i = 1; i <= 4; i++)
        {
            // Four moves of 0.1 s with 0.03 s spent on beginning need a clock of 0.43 s, which is
            // what the nine frames add up to.
            seq.Append(new MoveAnchoredTween(pawn, new Vector2(i * 10, 0), 0.1f));
            // The position is read inside the callback, so it shows where the pawn stood between
            // two steps, before leftover frame time moved it on.
            seq.AppendCallback(() => landed.Add((host.Clock.Time, pawn.AnchoredPosition)));
        }

        // The sequence starts when the clock reads 0: frames of 0.03 s and 0.07 s alternate.
        var frames = new[] { 0.03f, 0.07f, 0.03f, 0.07f, 0.03f, 0.07f, 0.03f, 0.07f, 0.03f };
        foreach (var dt in frames)
        {
            host.Tick(dt);
        }

        Assert.Equal(4, landed.Count);
        Assert.All(landed.Select((l, i) => (l, i)), x => Assert.Equal(new Vector2((x.i + 1) * 10, 0), x.l.Position));
        // The first tick only begins the sequence; each step then lands in the frame that completes another 0.1 s.
        Assert.Equal([0.13, 0.23, 0.33, 0.43], landed.Select(l => Math.Round(l.Time, 4)));
    }

    [Fact]
    public void Callbacks_and_completion_run_in_order_and_leftover_time_flows_into_the_next_step()
    {
        var (host, root) = TestHost.WithScene();
        var node = root.AddChild("n");
        var order = new List<string>();
        host.Tweens.Sequence()
            .AppendCallback(() => order.Add("a"))
            .Append(new ScaleTween(node, new Vector3(2, 2, 1), 0.2f).OnComplete(() => order.Add("scaled")))
            .AppendCallback(() => order.Add("b"))
            .Append(new MoveAnchoredTween(node, new Vector2(100, 0), 0.2f))
            .OnComplete(() => order.Add("done"));

        host.Tick(0.01f); // begins
        // The scale uses 0.2 s of this frame and the remaining 0.1 s is half of the 0.2 s move,
        // hence X at 50 of 100.
        host.Tick(0.3f); // finishes the scale and goes 0.1 s into the move
        Assert.Equal(["a", "scaled", "b"], order);
        Assert.Equal(new Vector3(2, 2, 1), node.LocalScale);
        Assert.Equal(50, node.AnchoredPosition.X, 3);
        host.Tick(0.1f);
        Assert.Equal(["a", "scaled", "b", "done"], order);
        Assert.Equal(new Vector2(100, 0), node.AnchoredPosition);
    }

    [Fact]
    public void Snapping_writes_whole_units_and_a_killed_sequence_runs_nothing_more()
    {
        var (host, root) = TestHost.WithScene();
        var node = root.AddChild("n");
        var completed = false;
        host.Tweens.MoveAnchored(node, new Vector2(10, 0), 1f).SetSnapping();
        host.Tick(0.01f);
        // A third of the way gives 3.3 units, which snapping writes as 3.
        host.Tick(0.33f);
        Assert.Equal(3, node.AnchoredPosition.X);

        var other = root.AddChild("m");
        var seq = host.Tweens.Sequence()
            .Append(new MoveAnchoredTween(other, new Vector2(10, 0), 0.5f))
            .AppendCallback(() => completed = true)
            .OnComplete(() => completed = true);
        host.Tick(0.01f);
        host.Tick(0.25f);
        seq.Kill();
        // One more second would be ample for the 0.5 s move, so X staying at 5 shows that the kill
        // stopped it halfway.
        host.RunFor(1f, 0.1f);
        Assert.False(completed);
        Assert.Equal(5, other.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_node_dies_quietly()
    {
        var (host, root) = TestHost.WithScene();
        var node = root.AddChild("n");
        var fired = false;
        host.Tweens.MoveAnchored(node, new Vector2(10, 0), 0.5f).OnComplete(() => fired = true);
        host.Tick(0.1f);
        node.Destroy();
        // Runs well past the 0.5 s duration, so a tween that was still alive would have completed
        // and fired by now.
        host.RunFor(1f, 0.1f);
        Assert.False(fired);
        Assert.Empty(host.Faults);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }
}
