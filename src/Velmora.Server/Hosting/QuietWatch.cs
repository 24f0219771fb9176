using Velmora.Server.Settings;

namespace Velmora.Server.Hosting;

/// <summary>
/// Tells, from samples of how many bytes the process has allocated so far, when a busy spell has given way to quiet:
/// allocation under the quiet rate for the whole quiet time, with enough allocated since the last release to be
/// worth giving back.
/// </summary>
public sealed class QuietWatch(MemoryOptions options)
{
    private TimeSpan? _sampledAt;
    private long _sampledBytes;
    private TimeSpan _quietSince;
    private long _bytesAtRelease;

    /// <summary>Takes one sample; true when memory should be released now.</summary>
    public bool Sample(TimeSpan at, long allocatedBytes)
    {
        if (_sampledAt is not { } previous || Rate(previous, at, allocatedBytes) > options.QuietBytesPerSecond)
            _quietSince = at;
        _sampledAt = at;
        _sampledBytes = allocatedBytes;
        return at - _quietSince >= options.QuietFor && allocatedBytes - _bytesAtRelease >= options.ReleaseAfterBytes;
    }

    /// <summary>Memory was released at <paramref name="at"/>; the next release waits for more allocation and a new quiet spell.</summary>
    public void Released(TimeSpan at, long allocatedBytes)
    {
        _bytesAtRelease = allocatedBytes;
        _sampledBytes = allocatedBytes;
        _sampledAt = at;
        _quietSince = at;
    }

    private double Rate(TimeSpan previous, TimeSpan at, long allocatedBytes) =>
        (allocatedBytes - _sampledBytes) / Math.Max((at - previous).TotalSeconds, 0.001);
}
