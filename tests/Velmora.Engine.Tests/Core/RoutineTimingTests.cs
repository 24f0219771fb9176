/*
 * Checks in which frame routines and delayed calls go on, and what ends them. Each test starts
 * local iterator methods through Probe.Run, or callbacks through Invoke and InvokeRepeating, and
 * then moves time by hand with Tick or RunFor. Results are mostly frame numbers taken from
 * host.Clock.FrameCount, which is 0 until the first tick. Run carries a body to its first wait
 * before it returns, so whatever stands ahead of that wait happens outside any tick.
 */
using System.Collections;
using Velmora.Engine.Routines;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

public class RoutineTimingTests
{
    /// <summary>
    /// The expected frame is the first whose summed time reaches the wait. In the third row 0.016 +
    /// 0.5 + 0.016 is 0.532, and the fourth frame brings it to 1.132.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f, 0.3f }, 1.0f, 4)] // waits end in the frame that reaches the time
    [InlineData(new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, 1.0f, 10)] // rounding of 10 x 0.1 does not cost a frame
    [InlineData(new[] { 0.016f, 0.5f, 0.016f, 0.6f }, 1.0f, 4)]
    [InlineData(new[] { 2.0f }, 1.0f, 1)]
    public void Wait_for_seconds_resumes_in_the_first_frame_that_reaches_its_end(float[] frames, float wait, int expectedFrame)
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        // No frame has the number -1, so a routine that never resumes fails the check.
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(wait);
            resumedAt = host.Clock.FrameCount;
        }

        probe.Run(Body());
        foreach (var dt in frames)
        {
            host.Tick(dt);
        }

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_and_resumes_one_step_per_frame()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var steps = new List<long>();
        IEnumerator Body()
        {
            steps.Add(host.Clock.FrameCount);
            yield return null;
            steps.Add(host.Clock.FrameCount);
            yield return null;
            steps.Add(host.Clock.FrameCount);
        }

        probe.Run(Body());
        // Checked before any tick: the first step has already run, in frame 0.
        Assert.Equal([0L], steps);
        host.Tick(0.02f);
        host.Tick(0.02f);
        host.Tick(0.02f);
        Assert.Equal([0L, 1L, 2L], steps);
    }

    [Fact]
    public void A_routine_started_during_an_update_does_not_resume_in_the_same_frame_but_end_of_frame_does()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var marks = new List<string>();
        IEnumerator NextFrame()
        {
            yield return null;
            marks.Add($"next@{host.Clock.FrameCount}");
        }

        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            marks.Add($"eof@{host.Clock.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            marks.Add($"eof@{host.Clock.FrameCount}");
        }

        // The update runs in both ticks, and the flag keeps it from starting a second pair of
        // routines.
        var started = false;
        probe.OnUpdate = () =>
        {
            if (!started)
            {
                started = true;
                probe.Run(NextFrame());
                probe.Run(EndOfFrame());
            }
        };
        host.Tick(0.02f);
        host.Tick(0.02f);
        // Both routines start in frame 1. The end-of-frame wait is over in that same frame, the
        // null wait in frame 2, where it also comes ahead of the second end of frame.
        Assert.Equal(["eof@1", "next@2", "eof@2"], marks);
    }

    [Fact]
    public void Nested_routines_wait_tasks_and_other_routines()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return new WaitForSeconds(0.5f);
            log.Add("inner-end");
        }

        IEnumerator Outer()
        {
            // Yielding another iterator runs it to its end before the outer one goes on.
            yield return Inner();
            log.Add("after-inner");
            yield return tcs.Task;
            log.Add("after-task");
        }

        var outer = probe.Run(Outer());
        // The value returned by Run can itself be waited for, so the watcher goes on once the
        // outer routine is over.
        IEnumerator Watcher()
        {
            yield return outer;
            log.Add("watcher");
        }

        probe.Run(Watcher());
        // One second is more than the inner wait of 0.5, so the outer routine is now held by the
        // unfinished task alone.
        host.RunFor(1f, 0.1f);
        Assert.Equal(["inner-start", "inner-end", "after-inner"], log);
        tcs.SetResult();
        host.Tick(0.1f);
        host.Tick(0.1f);
        Assert.Equal(["inner-start", "inner-end", "after-inner", "after-task", "watcher"], log);
    }

    [Theory]
    [InlineData("disable-component")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy-node")]
    public void Routines_and_delayed_calls_stop_with_their_owner(string how)
    {
        var (host, root) = TestHost.WithScene();
        var parent = root.AddChild("parent");
        var node = parent.AddChild("p");
        var probe = node.AddComponent<Probe>();
        var ticks = 0;
        var delayedFired = false;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        probe.Run(Forever());
        probe.Invoke(() => delayedFired = true, 0.5f);
        host.Tick(0.1f);
        // Taken after a tick, so the routine has been seen running before its owner is stopped;
        // any later step would raise the count.
        var before = ticks;
        switch (how)
        {
            case "disable-component":
                probe.Enabled = false;
                break;
            case "deactivate-parent":
                parent.SetActive(false);
                break;
            default:
                node.Destroy();
                break;
        }

        // Runs well past the 0.5 seconds of the delayed call, which would have fired by now had it
        // outlived its owner.
        host.RunFor(1f, 0.1f);
        Assert.Equal(before, ticks);
        Assert.False(delayedFired);
        // The runner must have let go of the routine, not merely stopped resuming it.
        Assert.Equal(0, host.Routines.ActiveCount);
    }

    [Fact]
    public void Delayed_calls_fire_on_game_time_over_uneven_frames_and_repeat_until_cancelled()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var once = new List<double>();
        var repeats = new List<long>();
        probe.Invoke(() => once.Add(host.Clock.Time), 0.45f);
        var call = probe.InvokeRepeating(() => repeats.Add(host.Clock.FrameCount), 0.2f, 0.25f);
        // The clock reads 0.2, 0.25, 0.45, 0.75 and 0.95 after these frames.
        foreach (var dt in new[] { 0.2f, 0.05f, 0.2f, 0.3f, 0.2f })
        {
            host.Tick(dt);
        }

        Assert.Single(once);
        Assert.InRange(once[0], 0.449, 0.451);
        // Each repeat is due 0.25 after the last due time, not after the frame it fired in. The
        // call due at 0.7 fires at 0.75; counted from there the next would be due at 1.0 and miss
        // frame 5.
        Assert.Equal([1L, 3L, 4L, 5L], repeats); // due at 0.2, 0.45, 0.7, 0.95
        call.Cancel();
        host.RunFor(1f, 0.1f);
        Assert.Equal(4, repeats.Count);
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_reported_while_the_frame_goes_on()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        var other = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Good()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }

        probe.Run(Bad());
        probe.Run(Good());
        host.Tick(0.1f);
        host.Tick(0.1f);
        // The fault wraps the thrown exception, so the message is looked up on InnerException.
        Assert.Contains(host.Faults, f => f.InnerException?.Message == "boom");
        // One step when the routine is started and one in each of the two ticks, the first of
        // which is the frame where the other routine throws.
        Assert.Equal(3, other);
    }
}
