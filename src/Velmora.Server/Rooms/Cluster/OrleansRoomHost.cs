/*
 * Routes each room call to the grain that owns the state. Create and the joins are checked with
 * RoomInputLimits and then go to a room by name, or to the lobby for a random join. Calls from a
 * player already in a room carry no room name, so InSeatAsync first asks the player's seat grain
 * which room it is. Nothing is cached here, so the seat is looked up again on each such call.
 */
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms.Cluster;

/// <summary>
/// Rooms as grains of an Orleans cluster: any node reaches any room by its name, and a player's
/// seat is one grain whichever node the player connects to. Input is checked here, on the node
/// that took the call, before anything travels.
/// </summary>
public sealed class OrleansRoomHost(IGrainFactory grains) : IRoomHost
{
    public async Task<RoomOutcome> CreateAsync(RoomCaller caller, CreateRoomRequest request)
    {
        if (RoomInputLimits.CheckCreate(request) is { } bad)
            return RoomOutcome.Refused(bad);
        // The name is also the grain key, so it must be settled before the grain is addressed; the
        // request is copied with it so that both agree.
        var name = request.Name ?? RoomKeeper.NewRoomName();
        return await Room(name).Create(caller, request with { Name = name });
    }

    public async Task<RoomOutcome> JoinAsync(RoomCaller caller, string name)
    {
        if (RoomInputLimits.CheckName(name) is { } bad)
            return RoomOutcome.Refused(bad);
        // A null expectation marks a join by name; the lobby passes the wanted properties instead.
        return await Room(name).Join(caller, null);
    }

    public async Task<RoomOutcome> JoinRandomAsync(RoomCaller caller, WireEntry[] expected, CreateRoomRequest? createIfNone)
    {
        if (RoomInputLimits.CheckRandomJoin(expected, createIfNone) is { } bad)
            return RoomOutcome.Refused(bad);
        return await grains.GetGrain<ILobbyGrain>(0).JoinRandom(caller, expected, createIfNone);
    }

    public Task<RoomOutcome> LeaveAsync(RoomCaller caller) => InSeatAsync(caller, room => room.Leave(caller), NotInRoom);

    public Task<RoomOutcome> RaiseAsync(RoomCaller caller, byte code, WireValue? content, long eventId = 0) =>
        InSeatAsync(caller, room => room.Raise(caller, code, content, eventId), NotInRoom);

    public Task<RoomOutcome> SetPropertiesAsync(RoomCaller caller, WireEntry[] changes) =>
        InSeatAsync(caller, room => room.SetProperties(caller, changes), NotInRoom);

    public Task<RoomOutcome> SetAccessAsync(RoomCaller caller, bool isOpen, bool isVisible) =>
        InSeatAsync(caller, room => room.SetAccess(caller, isOpen, isVisible), NotInRoom);

    public Task<RoomOutcome> RequestSceneLoadAsync(RoomCaller caller, string scene) =>
        InSeatAsync(caller, room => room.RequestSceneLoad(caller, scene), NotInRoom);

    /// <summary>
    /// A player without a seat gets an empty array, the same answer the room grain gives when it
    /// holds no room.
    /// </summary>
    public Task<RoomStep[]> TailAsync(RoomCaller caller, long after) => InSeatAsync(caller, room => room.Tail(caller, after), []);

    public async Task<RoomOutcome> ResumeAsync(RoomCaller caller, string room, long after) =>
        await SeatOfAsync(caller.UserId) == room
            ? await Room(room).Resume(caller, after)
            : RoomOutcome.Refused("The seat in this room is no longer held");

    /// <summary>
    /// Without a seat this does nothing. The true and false exist only because InSeatAsync needs a
    /// result type; the returned Task hides them from callers.
    /// </summary>
    public Task DisconnectedAsync(RoomCaller caller) => InSeatAsync(caller, async room =>
    {
        await room.Disconnected(caller);
        return true;
    }, false);

    public Task<string?> SeatOfAsync(string userId) => grains.GetGrain<ISeatGrain>(userId).Room();

    public Task<RoomListing[]> ListAsync() => grains.GetGrain<ILobbyGrain>(0).List();

    private static RoomOutcome NotInRoom => RoomOutcome.Refused("Not in a room");

    private IRoomGrain Room(string name) => grains.GetGrain<IRoomGrain>(name);

    /// <summary>
    /// The seat lookup and the operation are two separate grain calls, so the room can end in
    /// between; RoomGrain then answers for the missing room itself. A null seat returns noSeat
    /// without contacting any room.
    /// </summary>
    private async Task<T> InSeatAsync<T>(RoomCaller caller, Func<IRoomGrain, Task<T>> operation, T noSeat) =>
        await SeatOfAsync(caller.UserId) is { } room ? await operation(Room(room)) : noSeat;
}
