namespace Velmora.Engine.Routines;

/// <summary>A routine threw. The routine is ended; the host reports the fault and keeps running.</summary>
public sealed class RoutineFaultException(Routine routine, Exception inner)
    : Exception($"routine of {routine.Owner.GetType().Name} on {routine.Owner.Node?.Name} failed: {inner.Message}", inner)
{
    public Routine Routine { get; } = routine;
}
