/*
 * Passes each device call to the room host and turns the `RoomOutcome` that comes back into a
 * reply. A hub object serves one call, so whatever must outlast it sits in the connection's state,
 * attached on connect and read by `Caller`. Refusals travel in three ways: `Check` throws a hub
 * error, joins and `Resume` put the message in their reply, and `PostEvent` calls the sender back.
 * Taking a seat moves the connection out of the lobby group, and leaving puts it back if it had
 * joined the lobby.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// The room service's hub. It knows the caller only by the bearer token's player (and the stored
/// display name), hands every request to the room host and turns refusals into hub errors; the
/// host sends the steps. The connection's own state (display name, lobby membership, throttle) is a <see cref="HubConnectionState"/>.
/// Only signed-in players reach it (<see cref="HubAuthentication"/>).
/// </summary>
public sealed class RoomHub(IRoomHost host, RoomClock clock, IOptions<RoomServiceOptions> options, PlayerNames names, CallThrottle throttle) : Hub<IRoomHubClient>, IRoomHub
{
    public override async Task OnConnectedAsync()
    {
        // Must come before any other call on this connection: `Caller`, `Hello` and the lobby flag
        // all read the state attached here. The name is looked up once, and the lookup is
        // cancelled if the connection drops.
        HubConnectionState.Attach(Context, await names.NameOfAsync(HubConnectionState.PlayerOf(Context), Context.ConnectionAborted), throttle.NewBucket());
        await base.OnConnectedAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        await host.DisconnectedAsync(Caller);
        await base.OnDisconnectedAsync(exception);
    }

    public async Task<Welcome> Hello() =>
        new(Context.UserIdentifier!, HubConnectionState.Of(Context).NickName, clock.Shared, options.Value.PlayerTimeToLive.TotalSeconds, await host.SeatOfAsync(Context.UserIdentifier!), clock.SharedRate);

    public async Task<RoomListing[]> JoinLobby()
    {
        // Set even when the player holds a seat. Such a caller gets the list below but no place in
        // the lobby group; `LeaveRoom` sees the flag and adds it then.
        HubConnectionState.Of(Context).InLobby = true;
        if (await host.SeatOfAsync(Context.UserIdentifier!) is null)
            await Groups.AddToGroupAsync(Context.ConnectionId, HubRoomSender.LobbyGroup);
        // Read after joining the group, so a change made in between still reaches the caller.
        return await host.ListAsync();
    }

    public async Task<JoinReply> JoinRandom(WireEntry[] expected, CreateRoomRequest? createIfNone) =>
        await JoinedAsync(await host.JoinRandomAsync(Caller, expected ?? [], createIfNone));

    public async Task<JoinReply> CreateRoom(CreateRoomRequest request) => await JoinedAsync(await host.CreateAsync(Caller, request));

    public async Task<JoinReply> JoinRoom(string name) => await JoinedAsync(await host.JoinAsync(Caller, name));

    public async Task<long> LeaveRoom()
    {
        // A refusal throws here, before the lobby group is touched.
        var left = Check(await host.LeaveAsync(Caller));
        if (HubConnectionState.Of(Context).InLobby)
        {
            await Groups.AddToGroupAsync(Context.ConnectionId, HubRoomSender.LobbyGroup);
            await Clients.Caller.RoomList(await host.ListAsync());
        }

        return LastStep(left);
    }

    public async Task<long> SetAccess(bool isOpen, bool isVisible) => LastStep(Check(await host.SetAccessAsync(Caller, isOpen, isVisible)));

    public async Task<long> SetProperties(WireEntry[] changes) => LastStep(Check(await host.SetPropertiesAsync(Caller, changes ?? [])));

    public Task<long> RaiseEvent(byte code, WireValue? content, long eventId)
    {
        // Most events are relayed by the time the host returns: answer without a state machine of our own.
        var raised = host.RaiseAsync(Caller, code, content, eventId);
        // `Result` cannot block here, since the task has already completed. A refused, failed or
        // still pending raise goes to `SequenceAsync`, where awaiting it throws the error to the
        // sender.
        return raised.IsCompletedSuccessfully && raised.Result.Ok ? Task.FromResult(raised.Result.Sequence) : SequenceAsync(raised);

        static async Task<long> SequenceAsync(Task<RoomOutcome> raising) => Check(await raising).Sequence;
    }

    public Task PostEvent(byte code, WireValue? content, long eventId)
    {
        var raised = host.RaiseAsync(Caller, code, content, eventId);
        // Success sends nothing back. A refusal is no hub error either: `RefusedAsync` reports it
        // through `EventRefused`, with `eventId` telling the sender which event it was.
        return raised.IsCompletedSuccessfully && raised.Result.Ok ? Task.CompletedTask : RefusedAsync(raised);

        async Task RefusedAsync(Task<RoomOutcome> raising)
        {
            if ((await raising).Error is { } error)
                await Clients.Caller.EventRefused(eventId, error);
        }
    }

    public async Task<long> RequestSceneLoad(string scene) => LastStep(Check(await host.RequestSceneLoadAsync(Caller, scene)));

    public Task<RoomStep[]> Tail(long after) => host.TailAsync(Caller, after);

    public async Task<ResumeReply> Resume(string room, long after)
    {
        var outcome = await host.ResumeAsync(Caller, room, after);
        // Refusal comes back as data, and the connection stays in the lobby group if it was there.
        if (!outcome.Ok)
            return new ResumeReply([], null, outcome.Error);
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, HubRoomSender.LobbyGroup);
        return new ResumeReply([.. outcome.Missed], outcome.Snapshot, null, outcome.LastEventId);
    }

    public Task<double> Time() => Task.FromResult(clock.Shared);

    private RoomCaller Caller => HubConnectionState.Of(Context).CallerOf(Context);

    /// <summary>
    /// Steps are in sending order, so the last has the newest sequence number; 0 means that the
    /// operation made no step.
    /// </summary>
    private static long LastStep(RoomOutcome outcome) => outcome.Steps.Count == 0 ? 0 : outcome.Steps[^1].Sequence;

    private static RoomOutcome Check(RoomOutcome outcome) =>
        outcome.Ok ? outcome : throw new HubException(outcome.Error);

    private async Task<JoinReply> JoinedAsync(RoomOutcome outcome)
    {
        if (!outcome.Ok)
            return JoinReply.Refused(outcome.Error!);
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, HubRoomSender.LobbyGroup);
        return new JoinReply(outcome.Snapshot, outcome.Created, null);
    }
}
