using System.Globalization;

namespace Velmora.Desktop.Hosting;

/// <summary>Frame durations collected over a run, summarised as median and 99th percentile.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = [];
    private readonly List<double> _workMs = [];
    private readonly List<double> _redrawn = [];
    private long _allocatedAtFirst = -1;
    private int _collectionsAtFirst;

    public int Count => _frameMs.Count;

    /// <param name="frameSeconds">The whole frame: input, update, drawing and the buffer swap (where a software renderer does most of its work).</param>
    /// <param name="workSeconds">The same frame before the swap: input, game update and queueing the drawing.</param>
    /// <param name="redrawnShare">The share of the canvas drawn again in this frame (1: all of it).</param>
    public void Add(double frameSeconds, double workSeconds, double redrawnShare = 1)
    {
        if (_allocatedAtFirst < 0)
        {
            _allocatedAtFirst = GC.GetTotalAllocatedBytes();
            _collectionsAtFirst = GC.CollectionCount(0);
        }

        _frameMs.Add(frameSeconds * 1000);
        _workMs.Add(workSeconds * 1000);
        _redrawn.Add(redrawnShare * 100);
    }

    /// <summary>The value at or below which <paramref name="percent"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double percent)
    {
        if (samples.Count == 0)
        {
            return double.NaN;
        }

        var sorted = samples.Order().ToArray();
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        // The first frames include shader compilation and atlas uploads; they are not the steady state.
        var skip = Math.Min(_frameMs.Count / 10, 10);
        var frames = _frameMs.Skip(skip).ToList();
        var work = _workMs.Skip(skip).ToList();
        var redrawn = _redrawn.Skip(skip).ToList();

        // What the frames allocate is what the collector's youngest generation has to make room for
        // between collections: resident memory grows with it even when little of it stays alive.
        var allocated = _frameMs.Count == 0 ? 0 : (GC.GetTotalAllocatedBytes() - _allocatedAtFirst) / (double)_frameMs.Count;
        var collections = _frameMs.Count == 0 ? 0 : GC.CollectionCount(0) - _collectionsAtFirst;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frame-stats: {frames.Count} frames (first {skip} left out); whole frame with the swap median {Percentile(frames, 50):F2} ms, p99 {Percentile(frames, 99):F2} ms; before the swap median {Percentile(work, 50):F2} ms, p99 {Percentile(work, 99):F2} ms; canvas redrawn median {Percentile(redrawn, 50):F1}%, p99 {Percentile(redrawn, 99):F1}%; managed allocation {allocated / 1024:F1} KB a frame, {collections} collections");
    }

    /// <summary>The process's resident memory now and at its peak, and how much of it the managed heap holds.</summary>
    public static string Memory()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture, $"memory: resident {Mb(self.WorkingSet64):F0} MB, peak {Mb(self.PeakWorkingSet64):F0} MB; managed objects {Mb(GC.GetTotalMemory(false)):F0} MB, committed at the last collection {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes):F0} MB");
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024);
}
