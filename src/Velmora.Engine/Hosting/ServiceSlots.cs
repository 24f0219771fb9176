namespace Velmora.Engine.Hosting;

/// <summary>Hands out the slot numbers of <see cref="ServiceSlot{T}"/>; the types' static constructors may run on any thread.</summary>
internal static class ServiceSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
