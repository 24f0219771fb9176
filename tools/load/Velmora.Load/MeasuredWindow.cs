using System.Diagnostics;

namespace Velmora.Load;

/// <summary>
/// The measured part of a run: it starts after the warm-up and ends when the time is up or as soon as one worker has
/// nothing left to do; and the processor time used in it.
/// </summary>
public sealed class MeasuredWindow(LoadOptions options)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TaskCompletionSource _ranOut = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _over;

    public TimeSpan Now => _clock.Elapsed;

    public bool Over => _over;

    /// <summary>A reply counts when its request went out after the warm-up and it came back before the end.</summary>
    public bool Counts(TimeSpan started) => started >= options.Warmup && !_over;

    public void RanOut() => _ranOut.TrySetResult();

    public async Task<(TimeSpan Elapsed, TimeSpan ClientCpu, TimeSpan? ServerCpu)> RunAsync()
    {
        await Task.WhenAny(Task.Delay(options.Warmup), _ranOut.Task);
        if (_ranOut.Task.IsCompleted)
            throw new InvalidOperationException("the registrations ran out during the warm-up: raise --settlements-per-player or --registration-lead");
        var start = (_clock.Elapsed, Cpu.OfThisProcess(), Cpu.OfProcess(options.ServerProcessId));
        await Task.WhenAny(Task.Delay(options.Duration), _ranOut.Task);
        _over = true;
        var end = (_clock.Elapsed, Cpu.OfThisProcess(), Cpu.OfProcess(options.ServerProcessId));
        return (end.Item1 - start.Item1, end.Item2 - start.Item2, end.Item3 - start.Item3);
    }
}
