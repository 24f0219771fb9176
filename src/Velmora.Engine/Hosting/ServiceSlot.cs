namespace Velmora.Engine.Hosting;

/// <summary>
/// The place of type <typeparamref name="T"/> in every host's table of single instances, fixed for the
/// process on first use, so a host finds its instance by index instead of hashing the type.
/// </summary>
internal static class ServiceSlot<T>
    where T : class
{
    public static readonly int Index = ServiceSlots.Next();
}
