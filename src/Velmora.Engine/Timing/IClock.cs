namespace Velmora.Engine.Timing;

/// <summary>Game time as the frame loop sees it. Nothing in the game reads the wall clock for gameplay.</summary>
public interface IClock
{
    /// <summary>Seconds of game time since the host started, advanced once per frame.</summary>
    double Time { get; }

    /// <summary>Duration of the current frame in seconds (already scaled by <see cref="TimeScale"/>).</summary>
    float DeltaTime { get; }

    /// <summary>Number of frames run so far; the first frame is 1.</summary>
    long FrameCount { get; }

    /// <summary>Multiplier applied to every frame's duration; tests and fast runs raise it.</summary>
    float TimeScale { get; set; }
}
