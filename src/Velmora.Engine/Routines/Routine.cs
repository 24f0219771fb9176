using System.Collections;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Routines;

/// <summary>
/// A resumable piece of work owned by a component. It may yield null (next frame), a
/// <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// <see cref="WaitForEndOfFrame"/>, a <see cref="Task"/>, another <see cref="IEnumerator"/> (run as a
/// nested routine) or another <see cref="Routine"/> (wait for it to finish).
/// </summary>
public sealed class Routine
{
    // The body running now, and the bodies waiting for their nested ones to end; most routines nest
    // nothing, so the stack is made only when one does.
    private IEnumerator? _current;
    private Stack<IEnumerator>? _outer;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _current = body;
    }

    /// <summary>In the runner's list: until it has left it, the routine is not reused.</summary>
    internal bool Listed { get; set; }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Set when the routine threw; the routine then ends and the host logs the fault.</summary>
    public Exception? Fault { get; private set; }

    internal object? Waiting { get; private set; }

    internal double ResumeAt { get; private set; }

    // When the routine last ran: a wait never ends in the same phase of the same frame it began.
    private long _stepFrame = -1;
    private bool _steppedAtEndOfFrame;

    /// <summary>Sets a routine that has ended and left the runner up for another run of <paramref name="body"/>.</summary>
    internal void Restart(IEnumerator body)
    {
        IsDone = false;
        Fault = null;
        Waiting = null;
        ResumeAt = 0;
        _stepFrame = -1;
        _steppedAtEndOfFrame = false;
        _current = body;
    }

    public void Stop()
    {
        IsDone = true;
        _current = null;
        _outer?.Clear();
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(double now, long frame, bool endOfFrame)
    {
        Waiting = null;
        _stepFrame = frame;
        _steppedAtEndOfFrame = endOfFrame;
        while (!IsDone)
        {
            var top = _current!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fault = ex;
                Stop();
                throw new RoutineFaultException(this, ex);
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                if (_outer is not { Count: > 0 })
                {
                    _current = null;
                    IsDone = true;
                    return;
                }

                _current = _outer.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (_outer ??= new()).Push(top);
                _current = nested;
                continue;
            }

            Waiting = yielded;
            if (yielded is WaitForSeconds w)
            {
                ResumeAt = now + w.Seconds;
            }

            return;
        }
    }

    /// <summary>Whether the routine's wait is over at this point of the frame.</summary>
    internal bool IsReady(Timing.FrameClock clock, bool endOfFrame)
    {
        if (Waiting is WaitForEndOfFrame)
        {
            return endOfFrame && !(_stepFrame == clock.FrameCount && _steppedAtEndOfFrame);
        }

        if (endOfFrame || _stepFrame >= clock.FrameCount)
        {
            return false;
        }

        switch (Waiting)
        {
            case WaitForSeconds:
                return clock.HasReached(ResumeAt);
            case WaitUntil u:
                return u.Condition();
            case WaitWhile ww:
                return !ww.Condition();
            case Task t:
                return t.IsCompleted;
            case Routine r:
                return r.IsDone;
            default:
                return true;
        }
    }
}
