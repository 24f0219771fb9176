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
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _delays = [];

    internal RoutineRunner(FrameClock clock, Action<Exception> onFault)
    {
        _clock = clock;
        _onFault = onFault;
    }

    public int ActiveCount => _routines.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        RunStep(routine, endOfFrame: false);
        return routine;
    }

    internal DelayedCall Delay(Component owner, Action action, float delay, float? interval)
    {
        var call = new DelayedCall(owner, action, _clock.Time + Math.Max(0, delay), interval, _clock.FrameCount);
        _delays.Add(call);
        return call;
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

        _routines.RemoveAll(r => r.IsDone);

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

        _delays.RemoveAll(d => d.IsCancelled);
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
