/*
 * Finds the room a call belongs to and runs the call on that room's keeper, using two tables:
 * rooms by name and, for each user, the name of the room where they hold a seat. The host changes
 * the seat table only through its IRoomSeats methods, and it passes itself to each keeper as that
 * interface. Calls from seated players go from user to seat to room, then through the Entry's
 * gate. Where both locks are needed, the matchmaking lock is taken first and the room's gate
 * second; keep that order, or two calls can wait for each other. Keepers call back through
 * ListingChangedAsync when their listing changes and through ExpireAsync for a kept seat.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// Rooms in this process: one node. Each room has one lock, taken with an async wait; every
/// operation runs on the room's <see cref="RoomKeeper"/> while holding it, so the members of a room
/// hear its steps in sequence order. Random joins and creations also take the matchmaking lock, so
/// two players searching at once meet in one room instead of creating two.
/// </summary>
public sealed class InMemoryRoomHost(
    IRoomSender sender,
    IRoomEventHandlerFactory handlers,
    RoomClock clock,
    IOptions<RoomServiceOptions> options,
    ILogger<InMemoryRoomHost> log) : IRoomHost, IRoomSeats, IDisposable
{
    private readonly ConcurrentDictionary<string, Entry> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// User id to room name. A seat can briefly name a room that is no longer in _rooms, so lookups
    /// need both tables to answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> _seats = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _matchmaking = new(1, 1);
    /// <summary>
    /// Source of Entry.Order. A refused duplicate name still uses up a number, so the order has
    /// gaps and serves only for comparing.
    /// </summary>
    private long _created;

    public async Task<RoomOutcome> CreateAsync(RoomCaller caller, CreateRoomRequest request)
    {
        if (RoomInputLimits.CheckCreate(request) is { } bad)
            return RoomOutcome.Refused(bad);
        // Waits outside the try, so the finally releases only a lock that was really taken.
        await _matchmaking.WaitAsync();
        try
        {
            return await CreateUnderMatchmakingLockAsync(caller, request);
        }
        finally
        {
            _matchmaking.Release();
        }
    }

    public async Task<RoomOutcome> JoinRandomAsync(RoomCaller caller, WireEntry[] expected, CreateRoomRequest? createIfNone)
    {
        if (RoomInputLimits.CheckRandomJoin(expected, createIfNone) is { } bad)
            return RoomOutcome.Refused(bad);
        await _matchmaking.WaitAsync();
        try
        {
            if (_seats.ContainsKey(caller.UserId))
                return RoomOutcome.Refused("Already in a room");
            // Oldest room first. Listings are read here without the rooms' locks and may be out of
            // date, so the join gets the expected pairs again under the lock, and a refusal just
            // moves on to the next candidate.
            foreach (var entry in _rooms.Values.Where(e => RoomListings.MayTake(e.Keeper.Listing, expected)).OrderBy(e => e.Order))
            {
                var joined = await entry.RunAsync(keeper => keeper.JoinAsync(caller, expected));
                if (joined.Ok)
                    return joined;
            }

            // Clearing the name makes the new room get a generated one, so this creation does not
            // depend on a name from the request.
            return createIfNone is null
                ? RoomOutcome.Refused("No match found")
                : await CreateUnderMatchmakingLockAsync(caller, createIfNone with { Name = null });
        }
        finally
        {
            _matchmaking.Release();
        }
    }

    public async Task<RoomOutcome> JoinAsync(RoomCaller caller, string name)
    {
        if (RoomInputLimits.CheckName(name) is { } bad)
            return RoomOutcome.Refused(bad);
        // An early refusal only: this path does not hold the matchmaking lock, so the seat can
        // still be taken after the check. TryTakeAsync is what settles such a race.
        if (_seats.ContainsKey(caller.UserId))
            return RoomOutcome.Refused("Already in a room");
        return _rooms.TryGetValue(name, out var entry)
            ? await entry.RunAsync(keeper => keeper.JoinAsync(caller, null))
            : RoomOutcome.Refused("Game does not exist");
    }

    public async Task<RoomOutcome> LeaveAsync(RoomCaller caller) =>
        await WithSeatAsync(caller.UserId, keeper => keeper.LeaveAsync(caller), NotInRoom);

    public Task<RoomOutcome> RaiseAsync(RoomCaller caller, byte code, WireValue? content, long eventId = 0)
    {
        ArgumentNullException.ThrowIfNull(caller);
        return _seats.TryGetValue(caller.UserId, out var name) && _rooms.TryGetValue(name, out var entry)
            ? entry.RaiseAsync(caller, code, content, eventId)
            : Task.FromResult(NotInRoom);
    }

    public async Task<RoomOutcome> SetPropertiesAsync(RoomCaller caller, WireEntry[] changes) =>
        await WithSeatAsync(caller.UserId, keeper => keeper.SetPropertiesAsync(caller, changes), NotInRoom);

    public async Task<RoomOutcome> SetAccessAsync(RoomCaller caller, bool isOpen, bool isVisible) =>
        await WithSeatAsync(caller.UserId, keeper => keeper.SetAccessAsync(caller, isOpen, isVisible), NotInRoom);

    public async Task<RoomOutcome> RequestSceneLoadAsync(RoomCaller caller, string scene) =>
        await WithSeatAsync(caller.UserId, keeper => keeper.RequestSceneLoadAsync(caller, scene), NotInRoom);

    public async Task<RoomStep[]> TailAsync(RoomCaller caller, long after) =>
        await WithSeatAsync(caller.UserId, keeper => Task.FromResult(keeper.Tail(caller, after)), []);

    public async Task<RoomOutcome> ResumeAsync(RoomCaller caller, string room, long after)
    {
        // The seat must be in the room the device names, not just in some room. The same refusal
        // is passed on below because the seat can be released between this check and the second
        // lookup.
        if (!_seats.TryGetValue(caller.UserId, out var seat) || seat != room)
            return RoomOutcome.Refused("The seat in this room is no longer held");
        return await WithSeatAsync(caller.UserId, keeper => keeper.ResumeAsync(caller, after), RoomOutcome.Refused("The seat in this room is no longer held"));
    }

    public async Task DisconnectedAsync(RoomCaller caller) =>
        await WithSeatAsync(caller.UserId, async keeper =>
        {
            // The keeper gets ExpireAsync as a callback bound to this room's name. The bool
            // results only satisfy WithSeatAsync's type parameter.
            await keeper.DisconnectedAsync(caller, options.Value.PlayerTimeToLive, userId => ExpireAsync(keeper.Name, userId));
            return true;
        }, false);

    public Task<string?> SeatOfAsync(string userId) => Task.FromResult(_seats.TryGetValue(userId, out var room) ? room : null);

    public Task<RoomListing[]> ListAsync() =>
        Task.FromResult<RoomListing[]>([.. _rooms.Values.OrderBy(e => e.Order).Select(e => e.Keeper.Listing).Where(l => l.IsVisible)]);

    /// <summary>
    /// TryAdd is atomic: when two joins of one user race, one gets true and the other false.
    /// </summary>
    Task<bool> IRoomSeats.TryTakeAsync(string userId, string room) => Task.FromResult(_seats.TryAdd(userId, room));

    Task IRoomSeats.ReleaseAsync(string userId, string room)
    {
        // Removes the seat only while it still names this room: a late release for room A leaves a
        // seat since taken in room B alone.
        _seats.TryRemove(KeyValuePair.Create(userId, room));
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        foreach (var entry in _rooms.Values)
            entry.Keeper.Dispose();
        _matchmaking.Dispose();
    }

    private static readonly RoomOutcome NotInRoom = RoomOutcome.Refused("Not in a room");

    /// <summary>
    /// Takes the room's lock itself, so a keeper operation that awaited it while holding that lock
    /// would never finish. The seat is compared first because the player may by now sit in another
    /// room. Failures end in the log and do not reach the caller.
    /// </summary>
    private async Task ExpireAsync(string room, string userId)
    {
        try
        {
            if (_seats.TryGetValue(userId, out var seat) && seat == room)
                await WithSeatAsync(userId, async keeper =>
                {
                    await keeper.ExpireAsync(userId);
                    return true;
                }, false);
        }
        catch (Exception e)
        {
            log.LogError(e, "the kept seat of player {Player} in room {Room} could not be released", userId, room);
        }
    }

    /// <summary>
    /// The caller must already hold the matchmaking lock; taking it again here would hang, as a
    /// semaphore is not re-entrant.
    /// </summary>
    private async Task<RoomOutcome> CreateUnderMatchmakingLockAsync(RoomCaller caller, CreateRoomRequest request)
    {
        if (_seats.ContainsKey(caller.UserId))
            return RoomOutcome.Refused("Already in a room");
        var name = request.Name ?? RoomKeeper.NewRoomName();
        var entry = new Entry(new RoomKeeper(new Room(name, request, handlers), sender, this, clock, ListingChangedAsync), Interlocked.Increment(ref _created));
        // From here others can find the room by name, even before its creator has joined.
        if (!_rooms.TryAdd(name, entry))
            return RoomOutcome.Refused("A game with the specified id already exist.");
        var outcome = await entry.RunAsync(keeper => keeper.JoinAsync(caller, null));
        // A room its creator could not enter is taken out again, which frees the name.
        if (!outcome.Ok)
            _rooms.TryRemove(KeyValuePair.Create(name, entry));
        return outcome with { Created = outcome.Ok };
    }

    private Task ListingChangedAsync(RoomKeeper keeper)
    {
        // Comparing keepers protects a newer room that reuses the name. Once the entry is removed,
        // a later call for the same keeper finds nothing and does not dispose it twice.
        if (keeper.Gone && _rooms.TryGetValue(keeper.Name, out var entry) && entry.Keeper == keeper)
        {
            _rooms.TryRemove(KeyValuePair.Create(keeper.Name, entry));
            keeper.Dispose();
        }

        sender.LobbyChanged();
        return Task.CompletedTask;
    }

    /// <summary>Runs <paramref name="operation"/> on the user's room under its lock; <paramref name="noSeat"/> when the user holds none.</summary>
    private async Task<T> WithSeatAsync<T>(string userId, Func<RoomKeeper, Task<T>> operation, T noSeat) =>
        _seats.TryGetValue(userId, out var name) && _rooms.TryGetValue(name, out var entry)
            ? await entry.RunAsync(operation)
            : noSeat;

    private sealed class Entry(RoomKeeper keeper, long order)
    {
        /// <summary>
        /// Not re-entrant: an operation that awaits another RunAsync on its own room waits forever.
        /// </summary>
        private readonly SemaphoreSlim _gate = new(1, 1);

        public RoomKeeper Keeper { get; } = keeper;

        public long Order { get; } = order;

        /// <summary>
        /// An event under the room's lock, the way <see cref="RunAsync{T}"/> would run it, but without its
        /// closure and tasks when the lock is free and the send needs no wait: a match sends many of them.
        /// </summary>
        public Task<RoomOutcome> RaiseAsync(RoomCaller caller, byte code, WireValue? content, long eventId)
        {
            // A zero timeout takes the gate only if it is free at once and never blocks the
            // thread; otherwise the event queues.
            if (!_gate.Wait(0))
                return RaiseInTurnAsync(caller, code, content, eventId);
            ValueTask<RoomOutcome> raised;
            try
            {
                raised = Keeper.RaiseAsync(caller, code, content, eventId);
            }
            catch
            {
                // Covers only an exception thrown directly by the call; a failure carried by the
                // returned task is released in ReleaseAfterAsync.
                _gate.Release();
                throw;
            }

            // True for a faulted task as well as a pending one, so both give the gate back through
            // the same finally.
            if (!raised.IsCompletedSuccessfully)
                return ReleaseAfterAsync(raised);
            _gate.Release();
            return Task.FromResult(raised.Result);
        }

        public async Task<T> RunAsync<T>(Func<RoomKeeper, Task<T>> operation)
        {
            await _gate.WaitAsync();
            try
            {
                // Awaited inside the try, so the gate stays held until the operation's
                // asynchronous work is done too.
                return await operation(Keeper);
            }
            finally
            {
                _gate.Release();
            }
        }

        // Its own method: the closure would otherwise be made on every call, the lock free or not.
        private Task<RoomOutcome> RaiseInTurnAsync(RoomCaller caller, byte code, WireValue? content, long eventId) =>
            RunAsync(keeper => keeper.RaiseAsync(caller, code, content, eventId).AsTask());

        /// <summary>
        /// Entered with the gate held, and takes over the duty to release it.
        /// </summary>
        private async Task<RoomOutcome> ReleaseAfterAsync(ValueTask<RoomOutcome> raised)
        {
            try
            {
                return await raised;
            }
            finally
            {
                _gate.Release();
            }
        }
    }
}
