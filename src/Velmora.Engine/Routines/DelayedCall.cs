using Velmora.Engine.Scene;

namespace Velmora.Engine.Routines;

/// <summary>A call scheduled on game time, optionally repeating, cancelled with its owner.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, double dueAt, float? interval, long createdFrame)
    {
        Owner = owner;
        Arm(action, dueAt, interval, createdFrame);
    }

    public Component Owner { get; }

    internal Action Action { get; private set; } = null!;

    internal long CreatedFrame { get; private set; }

    internal double DueAt { get; set; }

    internal float? Interval { get; private set; }

    /// <summary>In the runner's list: until then the call may fire or be cancelled, so it is not reused.</summary>
    internal bool Listed { get; set; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;

    /// <summary>Sets the call up for a run: made new, or reused once its last run has left the runner.</summary>
    internal void Arm(Action action, double dueAt, float? interval, long createdFrame)
    {
        Action = action;
        DueAt = dueAt;
        Interval = interval;
        CreatedFrame = createdFrame;
        IsCancelled = false;
    }
}
