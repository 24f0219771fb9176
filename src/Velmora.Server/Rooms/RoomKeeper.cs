using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// One room and what a host does around each operation on it: seats taken and given back, the room's
/// connection group, the steps sent in order, the lobby's view, the time-to-live of away players.
/// Both hosts use it, so a room behaves the same on one node and on a cluster; the host only finds
/// the room and runs one operation at a time on it (a lock in memory, a grain's turn in the cluster).
/// </summary>
public sealed class RoomKeeper : IDisposable
{
    private readonly IRoomSender _sender;
    private readonly IRoomSeats _seats;
    private readonly RoomClock _clock;
    private readonly Func<RoomKeeper, Task> _listingChanged;
    private readonly Dictionary<string, ITimer> _expiry = new(StringComparer.Ordinal);

    // What the host does when a kept seat runs out (the same for every seat of a room): kept for timers set again.
    private Func<string, Task>? _expire;

    /// <param name="listingChanged">Called after an operation that changed the lobby's view of the room, or emptied it (<see cref="Gone"/>).</param>
    public RoomKeeper(Room room, IRoomSender sender, IRoomSeats seats, RoomClock clock, Func<RoomKeeper, Task> listingChanged)
    {
        ArgumentNullException.ThrowIfNull(room);
        Room = room;
        _sender = sender;
        _seats = seats;
        _clock = clock;
        _listingChanged = listingChanged;
        Listing = room.Listing();
    }

    public Room Room { get; }

    public string Name => Room.Name;

    /// <summary>The lobby's view, replaced after every change so readers never see the room mid-change.</summary>
    public RoomListing Listing { get; private set; }

    /// <summary>The last member left: the room is over and takes no more operations.</summary>
    public bool Gone { get; private set; }

    public static string NewRoomName() => "room-" + Guid.NewGuid().ToString("N")[..12];

    /// <param name="randomExpected">For a random join: the properties the joiner asked for (the room must still be joinable by random and match them).</param>
    public async Task<RoomOutcome> JoinAsync(RoomCaller caller, WireEntry[]? randomExpected)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (Gone)
            return RoomOutcome.Refused("Game does not exist");
        if (randomExpected is not null && (!Room.JoinableByRandom || !Room.Matches(randomExpected)))
            return RoomOutcome.Refused("No match found");
        if (!await _seats.TryTakeAsync(caller.UserId, Name))
            return RoomOutcome.Refused("Already in a room");
        var outcome = Room.Join(caller, _clock.Now);
        if (!outcome.Ok)
        {
            await _seats.ReleaseAsync(caller.UserId, Name);
            return outcome;
        }

        Listing = Room.Listing();
        await _sender.AddToRoomAsync(caller.ConnectionId, Name);
        await _sender.SendAsync(Name, outcome.Steps);
        await _listingChanged(this);
        return outcome;
    }

    public async Task<RoomOutcome> LeaveAsync(RoomCaller caller) =>
        await RunAsync(caller.UserId, (room, now) => room.Leave(caller.UserId, now), removeFromGroup: caller.ConnectionId) ?? NotInRoom;

    /// <summary>
    /// An event: what a match sends several times a second, so it takes the short way. Events change
    /// nothing the lobby shows and nobody's seat, so when the room answers with events only they are sent
    /// and nothing else is done; without a closure, and without a task when the send needs no wait.
    /// </summary>
    public ValueTask<RoomOutcome> RaiseAsync(RoomCaller caller, byte code, WireValue? content, long eventId)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (Gone || !Room.HasMember(caller.UserId))
            return new(NotInRoom);
        var before = Listing;
        var outcome = Room.Raise(caller, code, content, _clock.Now, eventId);
        if (!outcome.Ok || outcome.Steps.Count == 0)
            return new(outcome);
        if (!OnlyEvents(outcome.Steps))
            return new(DeliverAsync(caller.UserId, before, outcome, null, null));
        var sent = _sender.SendAsync(Name, outcome.Steps);
        return sent.IsCompletedSuccessfully ? new(outcome) : AfterAsync(sent, outcome);

        static async ValueTask<RoomOutcome> AfterAsync(Task sending, RoomOutcome outcome)
        {
            await sending;
            return outcome;
        }
    }

    public async Task<RoomOutcome> SetPropertiesAsync(RoomCaller caller, WireEntry[] changes) =>
        await RunAsync(caller.UserId, (room, now) => room.SetProperties(caller, changes, now)) ?? NotInRoom;

    public async Task<RoomOutcome> SetAccessAsync(RoomCaller caller, bool isOpen, bool isVisible) =>
        await RunAsync(caller.UserId, (room, now) => room.SetAccess(caller, isOpen, isVisible, now)) ?? NotInRoom;

    public async Task<RoomOutcome> RequestSceneLoadAsync(RoomCaller caller, string scene) =>
        await RunAsync(caller.UserId, (room, now) => room.RequestSceneLoad(caller, scene, now)) ?? NotInRoom;

    public RoomStep[] Tail(RoomCaller caller, long after) =>
        !Gone && Room.IsConnectedMember(caller) ? Room.Tail(after) : [];

    public async Task<RoomOutcome> ResumeAsync(RoomCaller caller, long after)
    {
        ArgumentNullException.ThrowIfNull(caller);
        var outcome = await RunAsync(caller.UserId, (room, now) => room.Resume(caller, after, now), addToGroup: caller.ConnectionId);
        if (outcome is { Ok: true })
            CancelExpiry(caller.UserId);
        return outcome ?? RoomOutcome.Refused("The seat in this room is no longer held");
    }

    /// <summary>
    /// The caller's connection is gone: the seat is kept for <paramref name="ttl"/>, then
    /// <paramref name="expire"/> is called with the user id (it must come back through the host, to
    /// run under the room's lock, and end in <see cref="ExpireAsync"/>).
    /// </summary>
    public async Task DisconnectedAsync(RoomCaller caller, TimeSpan ttl, Func<string, Task> expire)
    {
        ArgumentNullException.ThrowIfNull(caller);
        var until = 0.0;
        var held = await RunAsync(caller.UserId, (room, now) =>
        {
            until = now + ttl.TotalSeconds;
            return room.Away(caller.UserId, caller.ConnectionId, now, until);
        });
        if (held is null)
            return;
        _expire = expire;
        ExpireAt(caller.UserId, until);
    }

    /// <summary>The kept seat ran out: the player leaves unless it came back meanwhile.</summary>
    public async Task ExpireAsync(string userId)
    {
        CancelExpiry(userId);
        await RunAsync(userId, (room, now) => room.Expire(userId, now));
        // Timers keep to whole milliseconds, so one can fire a little before the deadline: wait out the rest.
        if (!Gone && _expire is not null && Room.AwayUntil(userId) is { } until)
            ExpireAt(userId, until);
    }

    public void Dispose()
    {
        foreach (var timer in _expiry.Values)
            timer.Dispose();
        _expiry.Clear();
    }

    private static readonly RoomOutcome NotInRoom = RoomOutcome.Refused("Not in a room");

    // Due at the deadline the others were told, not a full time-to-live from now: the away step went out before
    // this, and on a cluster its delivery can take a while.
    private void ExpireAt(string userId, double until)
    {
        CancelExpiry(userId);
        var expire = _expire ?? throw new InvalidOperationException("no seat was kept in this room");
        var due = TimeSpan.FromSeconds(Math.Max(0, until - _clock.Now));
        _expiry[userId] = _clock.Time.CreateTimer(_ => _ = expire(userId), null, due, Timeout.InfiniteTimeSpan);
    }

    private static bool SameListing(RoomListing a, RoomListing b) =>
        a.PlayerCount == b.PlayerCount && a.IsOpen == b.IsOpen && a.IsVisible == b.IsVisible && a.Properties.SequenceEqual(b.Properties);

    private static bool OnlyEvents(IReadOnlyList<RoomStep> steps)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Kind != RoomStepKind.Event)
                return false;
        }

        return true;
    }

    private void CancelExpiry(string userId)
    {
        if (_expiry.Remove(userId, out var timer))
            timer.Dispose();
    }

    /// <summary>Runs <paramref name="operation"/> on the room and delivers what it did; null when the user holds no seat here.</summary>
    private async Task<RoomOutcome?> RunAsync(string userId, Func<Room, double, RoomOutcome> operation, string? removeFromGroup = null, string? addToGroup = null)
    {
        if (Gone || !Room.HasMember(userId))
            return null;
        var before = Listing;
        var outcome = operation(Room, _clock.Now);
        return outcome.Ok ? await DeliverAsync(userId, before, outcome, removeFromGroup, addToGroup) : outcome;
    }

    /// <summary>Delivers what an operation did: seats, groups, steps, and the lobby's view when it changed from <paramref name="before"/>.</summary>
    private async Task<RoomOutcome> DeliverAsync(string userId, RoomListing before, RoomOutcome outcome, string? removeFromGroup, string? addToGroup)
    {
        if (!Room.HasMember(userId))
        {
            await _seats.ReleaseAsync(userId, Name);
            CancelExpiry(userId);
            if (removeFromGroup is not null)
                await _sender.RemoveFromRoomAsync(removeFromGroup, Name);
        }

        if (addToGroup is not null)
            await _sender.AddToRoomAsync(addToGroup, Name);
        Gone = Room.IsEmpty;
        if (outcome.Steps.Count > 0)
            await _sender.SendAsync(Name, outcome.Steps);
        if (!Gone && OnlyEvents(outcome.Steps))
            return outcome; // events change nothing the lobby shows: no new listing for each of them
        Listing = Room.Listing();
        if (Gone || !SameListing(Listing, before))
            await _listingChanged(this);
        return outcome;
    }
}
