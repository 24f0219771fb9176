using System.Collections;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Routines;

/// <summary>
/// Runs every routine and delayed call of one host. Work started during a step waits for the next
/// step, so a frame never runs something twice.
/// </summary>
public sealed class RoutineRunner
{
    private readonly FrameClock _clock;
    private readonly Action<Exception> _onFault;
    // Room for what a busy screen has under way at once, made with the host: a list that grows in the
    // middle of a match allocates on that frame.
    private readonly List<Routine> _routines = new(64);
    private readonly List<DelayedCall> _delays = new(64);

    internal RoutineRunner(FrameClock clock, Action<Exception> onFault)
    {
        _clock = clock;
        _onFault = onFault;
    }

    public int ActiveCount => _routines.Count(r => !r.IsDone);

    /// <summary>
    /// Runs <paramref name="body"/> on <paramref name="reuse"/> when that routine of the same owner has ended
    /// and left the runner, else on a new routine. One still listed (running, or ended in this very step)
    /// is never touched, so a routine started again while it runs cannot disturb the running one.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body, Routine? reuse)
    {
        if (reuse is null || reuse.Listed || !ReferenceEquals(reuse.Owner, owner))
        {
            return Run(new Routine(owner, body));
        }

        reuse.Restart(body);
        return Run(reuse);
    }

    internal DelayedCall Delay(Component owner, Action action, float delay, float? interval) =>
        Delay(owner, action, delay, interval, reuse: null);

    /// <summary>
    /// A delayed call, on <paramref name="reuse"/> (or its partner) when that call of the same owner has left
    /// the runner. The caller gives <paramref name="reuse"/> back and keeps only the call returned.
    /// </summary>
    internal DelayedCall Delay(Component owner, Action action, float delay, float? interval, DelayedCall? reuse)
    {
        var dueAt = _clock.Time + Math.Max(0, delay);
        var call = Free(reuse, owner) ?? Free(reuse?.Partner, owner);
        if (call is null)
        {
            call = new DelayedCall(owner, action, dueAt, interval, _clock.FrameCount);
            if (reuse is { Partner: null } && ReferenceEquals(reuse.Owner, owner))
            {
                // The given-back call is still pending: from now on the two take turns.
                DelayedCall.Pair(reuse, call);
            }
        }
        else
        {
            call.Arm(action, dueAt, interval, _clock.FrameCount);
        }

        call.Listed = true;
        _delays.Add(call);
        return call;
    }

    /// <summary>The given-back call when it belongs to <paramref name="owner"/> and has left the runner.</summary>
    private static DelayedCall? Free(DelayedCall? call, Component owner) =>
        call is { Listed: false } && ReferenceEquals(call.Owner, owner) ? call : null;

    private Routine Run(Routine routine)
    {
        routine.Listed = true;
        _routines.Add(routine);
        RunStep(routine, endOfFrame: false);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    internal void CancelDelays(Component owner)
    {
        foreach (var d in _delays)
        {
            if (ReferenceEquals(d.Owner, owner))
            {
                d.Cancel();
            }
        }
    }

    /// <summary>The routine phase: resume every routine whose wait is over, then fire due calls.</summary>
    internal void RunFrame() => Resume(endOfFrame: false, runDelays: true);

    /// <summary>The last phase of a frame: resume routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Resume(endOfFrame: true, runDelays: false);

    private void Resume(bool endOfFrame, bool runDelays)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.IsReady(_clock, endOfFrame))
            {
                RunStep(r, endOfFrame);
            }
        }

        RemoveEnded(_routines, static r => r.IsDone, static r => r.Listed = false);

        if (!runDelays)
        {
            return;
        }

        var dueCount = _delays.Count;
        for (var i = 0; i < dueCount; i++)
        {
            var d = _delays[i];
            if (d.IsCancelled || d.CreatedFrame >= _clock.FrameCount || !_clock.HasReached(d.DueAt))
            {
                continue;
            }

            if (d.Interval is { } every)
            {
                d.DueAt += every;
            }
            else
            {
                d.Cancel();
            }

            try
            {
                d.Action();
            }
            catch (Exception ex)
            {
                _onFault(ex);
            }
        }

        RemoveEnded(_delays, static d => d.IsCancelled, static d => d.Listed = false);
    }

    /// <summary>Takes the ended items out of <paramref name="list"/> in order, marking each as no longer listed.</summary>
    private static void RemoveEnded<T>(List<T> list, Func<T, bool> ended, Action<T> unlist)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (ended(item))
            {
                unlist(item);
            }
            else
            {
                list[kept++] = item;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private void RunStep(Routine r, bool endOfFrame)
    {
        try
        {
            r.Step(_clock.Time, _clock.FrameCount, endOfFrame);
        }
        catch (RoutineFaultException ex)
        {
            _onFault(ex);
        }
    }
}
