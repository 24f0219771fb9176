using Microsoft.AspNetCore.SignalR;
using Velmora.Contracts.Rooms;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>A hub filter that fails the next so many resumptions, as a room service that cannot reach its rooms would.</summary>
public sealed class FailingResumes(int count) : IHubFilter
{
    private int _left = count;

    /// <summary>How many more resumptions it will fail.</summary>
    public int Left => Math.Max(0, Volatile.Read(ref _left));

    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        ArgumentNullException.ThrowIfNull(invocationContext);
        ArgumentNullException.ThrowIfNull(next);
        return invocationContext.HubMethodName == nameof(IRoomHub.Resume) && Interlocked.Decrement(ref _left) >= 0
            ? throw new HubException("the rooms are out of reach")
            : next(invocationContext);
    }
}
