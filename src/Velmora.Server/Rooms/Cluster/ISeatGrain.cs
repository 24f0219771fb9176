namespace Velmora.Server.Rooms.Cluster;

/// <summary>The room a player holds a seat in, keyed by user id: one seat a player across the cluster.</summary>
public interface ISeatGrain : IGrainWithStringKey
{
    Task<bool> TryTake(string room);

    Task Release(string room);

    Task<string?> Room();
}
