using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms.Cluster;

/// <summary>One room of the cluster, keyed by its name; the calls mirror <see cref="IRoomHost"/> for one room.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<RoomOutcome> Create(RoomCaller caller, CreateRoomRequest request);

    /// <param name="randomExpected">Set for a random join: the properties asked for.</param>
    Task<RoomOutcome> Join(RoomCaller caller, WireEntry[]? randomExpected);

    Task<RoomOutcome> Leave(RoomCaller caller);

    Task<RoomOutcome> Raise(RoomCaller caller, byte code, WireValue? content, long eventId);

    Task<RoomOutcome> SetProperties(RoomCaller caller, WireEntry[] changes);

    Task<RoomOutcome> SetAccess(RoomCaller caller, bool isOpen, bool isVisible);

    Task<RoomOutcome> RequestSceneLoad(RoomCaller caller, string scene);

    Task<RoomStep[]> Tail(RoomCaller caller, long after);

    Task<RoomOutcome> Resume(RoomCaller caller, long after);

    Task Disconnected(RoomCaller caller);

    Task Expire(string userId);
}
