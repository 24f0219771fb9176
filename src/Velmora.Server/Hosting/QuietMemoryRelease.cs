using Microsoft.Extensions.Options;
using Velmora.Server.Settings;

namespace Velmora.Server.Hosting;

/// <summary>
/// Gives memory back after a busy spell. The collector keeps what a burst of sign-ins or matches left behind (young
/// space it filled, regions it emptied) committed for as long as nothing allocates, and an idle lobby allocates next to
/// nothing: without this, 18,000 idle connections hold 8-10 KB each more than they use. One compacting collection
/// that decommits what is free, taken once allocation has gone quiet, returns it.
/// </summary>
public sealed partial class QuietMemoryRelease(IOptions<MemoryOptions> options, ILogger<QuietMemoryRelease> log) : BackgroundService
{
    private static readonly TimeSpan SampleEvery = TimeSpan.FromSeconds(1);

    // The process's own clock rather than the injected one: a test's stand-in clock says nothing about how fast this
    // process allocates.
    private static readonly TimeProvider Clock = TimeProvider.System;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!options.Value.ReleaseWhenQuiet)
            return;
        var watch = new QuietWatch(options.Value);
        var start = Clock.GetTimestamp();
        using var timer = new PeriodicTimer(SampleEvery, Clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            if (watch.Sample(Clock.GetElapsedTime(start), GC.GetTotalAllocatedBytes()))
            {
                Release();
                watch.Released(Clock.GetElapsedTime(start), GC.GetTotalAllocatedBytes());
            }
        }
    }

    private void Release()
    {
        var residentBefore = Environment.WorkingSet;
        var pausedBefore = GC.GetTotalPauseDuration();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var paused = GC.GetTotalPauseDuration() - pausedBefore;
        var residentAfter = Environment.WorkingSet;
        var liveHeap = GC.GetTotalMemory(forceFullCollection: false);
        Released(log, residentBefore >> 20, residentAfter >> 20, liveHeap >> 20, (long)paused.TotalMilliseconds);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Quiet after a busy spell: memory given back, resident {BeforeMegabytes} MB -> {AfterMegabytes} MB, live heap {HeapMegabytes} MB, paused {PausedMilliseconds} ms")]
    private static partial void Released(ILogger logger, long beforeMegabytes, long afterMegabytes, long heapMegabytes, long pausedMilliseconds);
}
