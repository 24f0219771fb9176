using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;

namespace Velmora.Desktop.Tests.Money;

/// <summary>Advances a test clock by the wall time that has passed, a few times a second, until disposed.</summary>
public sealed class WallClockFollower : IAsyncDisposable
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(50);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public WallClockFollower(FakeTimeProvider clock) => _loop = FollowAsync(clock, _stop.Token);

    private static async Task FollowAsync(FakeTimeProvider clock, CancellationToken stop)
    {
        var wall = Stopwatch.StartNew();
        var moved = TimeSpan.Zero;
        using var ticks = new PeriodicTimer(Step);
        try
        {
            while (await ticks.WaitForNextTickAsync(stop))
            {
                var now = wall.Elapsed;
                clock.Advance(now - moved);
                moved = now;
            }
        }
        catch (OperationCanceledException)
        {
            // Disposed: the clock stays where it is.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
