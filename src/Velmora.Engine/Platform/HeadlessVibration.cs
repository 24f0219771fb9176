namespace Velmora.Engine.Platform;

/// <summary>Counts buzzes, for tests of "the device vibrates".</summary>
public sealed class HeadlessVibration : IVibration
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public void Vibrate() => Interlocked.Increment(ref _count);
}
