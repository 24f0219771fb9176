using Velmora.Engine.Routines;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// Routines and delayed calls that a component keeps and starts again: a start while the last run is
/// still under way must leave that run alone, and once the runs are over, starting again makes nothing.
/// </summary>
public class KeptRoutineTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void A_kept_routine_started_again_while_it_waits_runs_twice_each_with_its_own_argument_and_then_makes_nothing()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var calls = new List<(int Argument, long Frame)>();
        var kept = new WaitThenRun(probe, a => calls.Add((a, host.Clock.FrameCount)));

        kept.StartSeconds(0.25f, 1);
        host.Tick(Frame);
        kept.StartSeconds(0.25f, 2); // the first run is still waiting
        for (var i = 0; i < 5; i++)
        {
            host.Tick(Frame);
        }

        Assert.Equal([(1, 3L), (2, 4L)], calls);

        // Both runs are over: the kept body and routine serve the next run, and a start makes nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        kept.Start(null, 3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Tick(Frame);
        Assert.Equal(0, allocated);
        Assert.Equal((3, 7L), calls[^1]);
    }

    [Fact]
    public void A_kept_routine_started_again_from_its_own_call_and_after_being_stopped_runs_normally()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var calls = new List<int>();
        WaitThenRun? kept = null;
        kept = new WaitThenRun(probe, a =>
        {
            calls.Add(a);
            if (a == 1)
            {
                kept!.Start(null, 2); // while its own run is still in the runner
            }
        });

        kept.Start(null, 1);
        host.Tick(Frame);
        host.Tick(Frame);
        Assert.Equal([1, 2], calls);

        kept.StartSeconds(10, 3);
        probe.StopAllRoutines();
        host.Tick(Frame);
        kept.Start(null, 4);
        host.Tick(Frame);
        Assert.Equal([1, 2, 4], calls);
    }

    [Fact]
    public void A_delayed_call_given_back_while_pending_still_fires_and_the_two_calls_then_take_turns()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var other = root.AddChild("q").AddComponent<Probe>();
        var fired = new List<string>();

        var first = probe.Invoke(() => fired.Add("first"), 0.25f, DelayedCall.Spare(probe));
        host.Tick(Frame);
        var second = probe.Invoke(() => fired.Add("second"), 0.05f, first);
        Assert.NotSame(first, second);
        for (var i = 0; i < 4; i++)
        {
            host.Tick(Frame);
        }

        Assert.Equal(["second", "first"], fired);

        // Both have fired: the next call is one of the two, and a call of another component is never taken.
        var third = probe.Invoke(() => fired.Add("third"), 0, second);
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        var foreign = other.Invoke(() => fired.Add("foreign"), 0, third);
        Assert.NotSame(third, foreign);
        host.Tick(Frame);
        host.Tick(Frame);
        Assert.Equal(["second", "first", "third", "foreign"], fired);
    }
}
