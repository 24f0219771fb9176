namespace Velmora.Server.Rooms.Cluster;

/// <summary>Seats of the cluster, one grain a player.</summary>
internal sealed class GrainSeats(IGrainFactory grains) : IRoomSeats
{
    public Task<bool> TryTakeAsync(string userId, string room) => grains.GetGrain<ISeatGrain>(userId).TryTake(room);

    public Task ReleaseAsync(string userId, string room) => grains.GetGrain<ISeatGrain>(userId).Release(room);
}
