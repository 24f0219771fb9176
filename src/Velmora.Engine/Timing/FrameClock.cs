namespace Velmora.Engine.Timing;

/// <summary>
/// The clock the host advances at the start of every frame. Time is kept as a double so that a long
/// session of small frames does not drift the way a float sum would.
/// </summary>
public sealed class FrameClock : IClock
{
    /// <summary>Two waits that should end in the same frame may differ by rounding; this absorbs it.</summary>
    public const double Tolerance = 1e-6;

    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public void Advance(float unscaledDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(unscaledDelta);
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>True once <paramref name="target"/> has been reached, allowing for rounding.</summary>
    public bool HasReached(double target) => Time + Tolerance >= target;
}
