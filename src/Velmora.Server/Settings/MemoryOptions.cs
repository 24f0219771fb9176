namespace Velmora.Server.Settings;

/// <summary>When the server gives the memory of a busy spell back to the system.</summary>
public sealed class MemoryOptions
{
    public const string Section = "Velmora:Memory";

    /// <summary>
    /// Compact the heap and return its free memory once allocation has stayed quiet for <see cref="QuietFor"/>. Off for
    /// a server inside the game's own process, where the pause would stall a frame.
    /// </summary>
    public bool ReleaseWhenQuiet { get; set; } = true;

    /// <summary>How long allocation must stay under <see cref="QuietBytesPerSecond"/> before memory is released.</summary>
    public TimeSpan QuietFor { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The allocation rate below which the server counts as quiet. An idle lobby of 18,000 connections allocates
    /// next to nothing; a room of four sending five events a second allocates about 11 KB a second.
    /// </summary>
    public long QuietBytesPerSecond { get; set; } = 256 * 1024;

    /// <summary>
    /// Bytes allocated since the last release below which a release is not worth its pause (the compaction stops
    /// the server: about 0.3 s with 18,000 connections).
    /// </summary>
    public long ReleaseAfterBytes { get; set; } = 64L * 1024 * 1024;
}
