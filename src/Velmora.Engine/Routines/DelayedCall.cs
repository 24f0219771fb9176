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

    /// <summary>
    /// A call of <paramref name="owner"/> that is not due and never fires, made up front (with its
    /// partner) to be armed by <see cref="Component.Invoke(Action, float, DelayedCall?)"/>: not even the
    /// first Invoke, nor one made while the last is still pending, then makes a call.
    /// </summary>
    public static DelayedCall Spare(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var call = Unarmed(owner);
        Pair(call, Unarmed(owner));
        return call;
    }

    /// <summary>
    /// The other call of a kept pair: an Invoke that passes back a call still pending is armed on the
    /// partner, so two pending calls of one kept slot take turns instead of making new ones.
    /// </summary>
    internal DelayedCall? Partner { get; private set; }

    internal static void Pair(DelayedCall a, DelayedCall b)
    {
        a.Partner = b;
        b.Partner = a;
    }

    private static DelayedCall Unarmed(Component owner)
    {
        var call = new DelayedCall(owner, static () => { }, double.MaxValue, null, long.MaxValue);
        call.Cancel();
        return call;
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
