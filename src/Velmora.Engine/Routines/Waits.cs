namespace Velmora.Engine.Routines;

/// <summary>Yield from a routine to resume once this much game time has passed.</summary>
public sealed record WaitForSeconds(float Seconds)
{
    /// <summary>Read when the routine yields the wait; only a wait the engine owns itself is ever changed.</summary>
    public float Seconds { get; internal set; } = Seconds;
}

/// <summary>Yield to resume in the first routine step where the condition holds (checked once per frame).</summary>
public sealed record WaitUntil(Func<bool> Condition);

/// <summary>Yield to resume once the condition stops holding.</summary>
public sealed record WaitWhile(Func<bool> Condition);

/// <summary>Yield to resume at the end of this frame, after tweens have run.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
