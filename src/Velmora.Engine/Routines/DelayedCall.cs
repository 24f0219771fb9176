using Velmora.Engine.Scene;

namespace Velmora.Engine.Routines;

/// <summary>A call scheduled on game time, optionally repeating, cancelled with its owner.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, double dueAt, float? interval, long createdFrame)
    {
        CreatedFrame = createdFrame;
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        Interval = interval;
    }

    public Component Owner { get; }

    internal Action Action { get; }

    internal long CreatedFrame { get; }

    internal double DueAt { get; set; }

    internal float? Interval { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
