using Microsoft.Extensions.Options;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms.Cluster;

/// <summary>
/// A room living on one node of the cluster. A grain runs one call at a time, which is the room's
/// lock; the steps go out through the hub's groups, which the backplane carries to every node, so
/// members connected anywhere hear them in order. The room lives in memory only: it is kept alive
/// while it has members and ends with its last one.
/// </summary>
[KeepAlive]
internal sealed class RoomGrain(
    IRoomSender sender,
    IRoomEventHandlerFactory handlers,
    RoomClock clock,
    IOptions<RoomServiceOptions> options,
    IGrainFactory grains,
    ILogger<RoomGrain> log) : Grain, IRoomGrain
{
    private RoomKeeper? _keeper;

    private ILobbyGrain Lobby => grains.GetGrain<ILobbyGrain>(0);

    public async Task<RoomOutcome> Create(RoomCaller caller, CreateRoomRequest request)
    {
        if (_keeper is not null)
            return RoomOutcome.Refused("A game with the specified id already exist.");
        var name = this.GetPrimaryKeyString();
        _keeper = new RoomKeeper(new Room(name, request with { Name = name }, handlers), sender, new GrainSeats(grains), clock, ListingChangedAsync);
        var outcome = await _keeper.JoinAsync(caller, null);
        if (!outcome.Ok)
            End();
        return outcome with { Created = outcome.Ok };
    }

    public Task<RoomOutcome> Join(RoomCaller caller, WireEntry[]? randomExpected) =>
        Run(keeper => keeper.JoinAsync(caller, randomExpected), RoomOutcome.Refused("Game does not exist"));

    public Task<RoomOutcome> Leave(RoomCaller caller) => Run(keeper => keeper.LeaveAsync(caller), NotInRoom);

    public Task<RoomOutcome> Raise(RoomCaller caller, byte code, WireValue? content, long eventId) =>
        Run(keeper => keeper.RaiseAsync(caller, code, content, eventId).AsTask(), NotInRoom);

    public Task<RoomOutcome> SetProperties(RoomCaller caller, WireEntry[] changes) => Run(keeper => keeper.SetPropertiesAsync(caller, changes), NotInRoom);

    public Task<RoomOutcome> SetAccess(RoomCaller caller, bool isOpen, bool isVisible) =>
        Run(keeper => keeper.SetAccessAsync(caller, isOpen, isVisible), NotInRoom);

    public Task<RoomOutcome> RequestSceneLoad(RoomCaller caller, string scene) => Run(keeper => keeper.RequestSceneLoadAsync(caller, scene), NotInRoom);

    public Task<RoomStep[]> Tail(RoomCaller caller, long after) => Task.FromResult(_keeper?.Tail(caller, after) ?? []);

    public Task<RoomOutcome> Resume(RoomCaller caller, long after) =>
        Run(keeper => keeper.ResumeAsync(caller, after), RoomOutcome.Refused("The seat in this room is no longer held"));

    public async Task Disconnected(RoomCaller caller)
    {
        if (_keeper is { } keeper)
            await keeper.DisconnectedAsync(caller, options.Value.PlayerTimeToLive, ExpireLaterAsync);
    }

    public async Task Expire(string userId)
    {
        if (_keeper is { } keeper)
            await keeper.ExpireAsync(userId);
    }

    private static RoomOutcome NotInRoom => RoomOutcome.Refused("Not in a room");

    private async Task<RoomOutcome> Run(Func<RoomKeeper, Task<RoomOutcome>> operation, RoomOutcome noRoom)
    {
        if (_keeper is null)
        {
            // Asked for a room that is not here: leave no empty activation behind.
            DeactivateOnIdle();
            return noRoom;
        }

        return await operation(_keeper);
    }

    // The timer fires outside the grain; the call comes back in as a message and waits its turn.
    private async Task ExpireLaterAsync(string userId)
    {
        try
        {
            await grains.GetGrain<IRoomGrain>(this.GetPrimaryKeyString()).Expire(userId);
        }
        catch (Exception e)
        {
            log.LogError(e, "the kept seat of player {Player} in room {Room} could not be released", userId, this.GetPrimaryKeyString());
        }
    }

    private async Task ListingChangedAsync(RoomKeeper keeper)
    {
        if (keeper.Gone)
        {
            await Lobby.Gone(keeper.Name);
            End();
        }
        else
        {
            await Lobby.Listed(keeper.Listing);
        }

        sender.LobbyChanged();
    }

    private void End()
    {
        _keeper?.Dispose();
        _keeper = null;
        DeactivateOnIdle();
    }
}
