using Microsoft.AspNetCore.SignalR.Client;

namespace Velmora.Game.Rooms.Online;

/// <summary>Backs off between attempts and gives up once the kept seat has run out (plus one more try).</summary>
internal sealed class ReconnectPolicy(IReadOnlyList<TimeSpan> delays, Func<TimeSpan> giveUpAfter) : IRetryPolicy
{
    public TimeSpan? NextRetryDelay(RetryContext retryContext)
    {
        ArgumentNullException.ThrowIfNull(retryContext);
        if (retryContext.ElapsedTime > giveUpAfter())
            return null;
        var i = (int)Math.Min(retryContext.PreviousRetryCount, delays.Count - 1);
        return delays[i];
    }
}
