using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// Rooms in this process: one node. Each room has one lock, taken with an async wait; every
/// operation runs the room logic and sends its steps while holding it, so the members of a room
/// hear its steps in sequence order. Random joins and creations also take the matchmaking lock, so
/// two players searching at once meet in one room instead of creating two.
/// </summary>
public sealed class InMemoryRoomHost(
    IRoomSender sender,
    IRoomEventHandlerFactory handlers,
    RoomClock clock,
    IOptions<RoomServiceOptions> options,
    ILogger<InMemoryRoomHost> log) : IRoomHost, IDisposable
{
    private readonly ConcurrentDictionary<string, Entry> _rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _seats = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Room, string User), ITimer> _expiry = new();
    private readonly SemaphoreSlim _matchmaking = new(1, 1);
    private long _created;

    public async Task<RoomOutcome> CreateAsync(RoomCaller caller, CreateRoomRequest request)
    {
        if (RoomInputLimits.CheckCreate(request) is { } bad)
            return RoomOutcome.Refused(bad);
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
        if (expected is null || expected.Length > RoomInputLimits.MaxRoomProperties || RoomInputLimits.CheckPropertyChanges(expected, allowRemoval: false) is not null)
            return RoomOutcome.Refused("The expected properties are not valid");
        if (createIfNone is not null && RoomInputLimits.CheckCreate(createIfNone) is { } bad)
            return RoomOutcome.Refused(bad);
        await _matchmaking.WaitAsync();
        try
        {
            if (_seats.ContainsKey(caller.UserId))
                return RoomOutcome.Refused("Already in a room");
            foreach (var entry in _rooms.Values.Where(e => e.Listing.IsOpen && e.Listing.IsVisible && e.Listing.PlayerCount < e.Listing.MaxPlayers).OrderBy(e => e.Order))
            {
                if (!expected.All(x => entry.Listing.Properties.Any(p => p.Key == x.Key && p.Value == x.Value)))
                    continue;
                var joined = await JoinEntryAsync(caller, entry, requireRandomJoinable: true, expected);
                if (joined.Ok)
                    return joined;
            }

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
        if (_seats.ContainsKey(caller.UserId))
            return RoomOutcome.Refused("Already in a room");
        return _rooms.TryGetValue(name, out var entry)
            ? await JoinEntryAsync(caller, entry, requireRandomJoinable: false, null)
            : RoomOutcome.Refused("Game does not exist");
    }

    public async Task<RoomOutcome> LeaveAsync(RoomCaller caller)
    {
        var outcome = await WithSeatAsync(caller.UserId, (entry, now) => entry.Room.Leave(caller.UserId, now), removeFromGroup: caller.ConnectionId);
        return outcome ?? RoomOutcome.Refused("Not in a room");
    }

    public async Task<RoomOutcome> RaiseAsync(RoomCaller caller, byte code, WireValue? content, long eventId = 0) =>
        await WithSeatAsync(caller.UserId, (entry, now) => entry.Room.Raise(caller, code, content, now, eventId)) ?? NotInRoom;

    public async Task<RoomOutcome> SetPropertiesAsync(RoomCaller caller, WireEntry[] changes) =>
        await WithSeatAsync(caller.UserId, (entry, now) => entry.Room.SetProperties(caller, changes, now)) ?? NotInRoom;

    public async Task<RoomOutcome> SetAccessAsync(RoomCaller caller, bool isOpen, bool isVisible) =>
        await WithSeatAsync(caller.UserId, (entry, now) => entry.Room.SetAccess(caller, isOpen, isVisible, now)) ?? NotInRoom;

    public async Task<RoomOutcome> RequestSceneLoadAsync(RoomCaller caller, string scene) =>
        await WithSeatAsync(caller.UserId, (entry, now) => entry.Room.RequestSceneLoad(caller, scene, now)) ?? NotInRoom;

    public async Task<RoomStep[]> TailAsync(RoomCaller caller, long after)
    {
        RoomStep[] tail = [];
        await WithSeatAsync(caller.UserId, (entry, _) =>
        {
            tail = entry.Room.IsConnectedMember(caller) ? entry.Room.Tail(after) : [];
            return RoomOutcome.Nothing;
        });
        return tail;
    }

    public async Task<RoomOutcome> ResumeAsync(RoomCaller caller, string room, long after)
    {
        if (!_seats.TryGetValue(caller.UserId, out var seat) || seat != room)
            return RoomOutcome.Refused("The seat in this room is no longer held");
        var outcome = await WithSeatAsync(caller.UserId, (entry, now) => entry.Room.Resume(caller, after, now), addToGroup: caller.ConnectionId);
        if (outcome is { Ok: true } && _expiry.TryRemove((room, caller.UserId), out var timer))
            timer.Dispose();
        return outcome ?? RoomOutcome.Refused("The seat in this room is no longer held");
    }

    public async Task DisconnectedAsync(RoomCaller caller)
    {
        var ttl = options.Value.PlayerTimeToLive;
        string? roomName = null;
        await WithSeatAsync(caller.UserId, (entry, now) =>
        {
            roomName = entry.Room.Name;
            return entry.Room.Away(caller.UserId, caller.ConnectionId, now, now + ttl.TotalSeconds);
        });
        if (roomName is null)
            return;
        var key = (roomName, caller.UserId);
        var timer = clock.Time.CreateTimer(_ => _ = ExpireAsync(key.roomName, key.UserId), null, ttl, Timeout.InfiniteTimeSpan);
        if (_expiry.TryRemove(key, out var old))
            old.Dispose();
        _expiry[key] = timer;
    }

    public Task<string?> SeatOfAsync(string userId) => Task.FromResult(_seats.TryGetValue(userId, out var room) ? room : null);

    public Task<RoomListing[]> ListAsync() =>
        Task.FromResult<RoomListing[]>([.. _rooms.Values.OrderBy(e => e.Order).Select(e => e.Listing).Where(l => l.IsVisible)]);

    public void Dispose()
    {
        foreach (var timer in _expiry.Values)
            timer.Dispose();
        _matchmaking.Dispose();
    }

    private static RoomOutcome NotInRoom => RoomOutcome.Refused("Not in a room");

    private static bool SameListing(RoomListing a, RoomListing b) =>
        a.PlayerCount == b.PlayerCount && a.IsOpen == b.IsOpen && a.IsVisible == b.IsVisible && a.Properties.SequenceEqual(b.Properties);

    private async Task ExpireAsync(string room, string userId)
    {
        try
        {
            _expiry.TryRemove((room, userId), out _);
            if (_seats.TryGetValue(userId, out var seat) && seat == room)
                await WithSeatAsync(userId, (entry, now) => entry.Room.Expire(userId, now));
        }
        catch (Exception e)
        {
            log.LogError(e, "the kept seat of player {Player} in room {Room} could not be released", userId, room);
        }
    }

    private async Task<RoomOutcome> CreateUnderMatchmakingLockAsync(RoomCaller caller, CreateRoomRequest request)
    {
        if (_seats.ContainsKey(caller.UserId))
            return RoomOutcome.Refused("Already in a room");
        var name = request.Name ?? "room-" + Guid.NewGuid().ToString("N")[..12];
        var entry = new Entry(new Room(name, request, handlers), Interlocked.Increment(ref _created));
        if (!_rooms.TryAdd(name, entry))
            return RoomOutcome.Refused("A game with the specified id already exist.");
        var outcome = await JoinEntryAsync(caller, entry, requireRandomJoinable: false, null);
        if (!outcome.Ok)
            _rooms.TryRemove(name, out _);
        return outcome with { Created = outcome.Ok };
    }

    private async Task<RoomOutcome> JoinEntryAsync(RoomCaller caller, Entry entry, bool requireRandomJoinable, WireEntry[]? expected)
    {
        await entry.Gate.WaitAsync();
        try
        {
            if (entry.Gone)
                return RoomOutcome.Refused("Game does not exist");
            if (requireRandomJoinable && (!entry.Room.JoinableByRandom || !entry.Room.Matches(expected ?? [])))
                return RoomOutcome.Refused("No match found");
            if (!_seats.TryAdd(caller.UserId, entry.Room.Name))
                return RoomOutcome.Refused("Already in a room");
            var outcome = entry.Room.Join(caller, clock.Now);
            if (!outcome.Ok)
            {
                _seats.TryRemove(caller.UserId, out _);
                return outcome;
            }

            entry.Listing = entry.Room.Listing();
            await sender.AddToRoomAsync(caller.ConnectionId, entry.Room.Name);
            await sender.SendAsync(entry.Room.Name, outcome.Steps);
            sender.LobbyChanged();
            return outcome;
        }
        finally
        {
            entry.Gate.Release();
        }
    }

    /// <summary>Runs <paramref name="operation"/> on the user's room under its lock and sends what it did; null when the user holds no seat.</summary>
    private async Task<RoomOutcome?> WithSeatAsync(string userId, Func<Entry, double, RoomOutcome> operation, string? removeFromGroup = null, string? addToGroup = null)
    {
        if (!_seats.TryGetValue(userId, out var name) || !_rooms.TryGetValue(name, out var entry))
            return null;
        await entry.Gate.WaitAsync();
        try
        {
            if (entry.Gone || !entry.Room.HasMember(userId))
                return null;
            var before = entry.Listing;
            var outcome = operation(entry, clock.Now);
            if (!outcome.Ok)
                return outcome;
            if (!entry.Room.HasMember(userId))
            {
                _seats.TryRemove(userId, out _);
                if (_expiry.TryRemove((name, userId), out var timer))
                    timer.Dispose();
                if (removeFromGroup is not null)
                    await sender.RemoveFromRoomAsync(removeFromGroup, name);
            }

            if (addToGroup is not null)
                await sender.AddToRoomAsync(addToGroup, name);
            if (entry.Room.IsEmpty)
            {
                entry.Gone = true;
                _rooms.TryRemove(name, out _);
            }

            if (outcome.Steps.Count > 0)
                await sender.SendAsync(name, outcome.Steps);
            entry.Listing = entry.Room.Listing();
            if (entry.Gone || !SameListing(entry.Listing, before))
                sender.LobbyChanged();
            return outcome;
        }
        finally
        {
            entry.Gate.Release();
        }
    }

    private sealed class Entry(Room room, long order)
    {
        public Room Room { get; } = room;

        public long Order { get; } = order;

        public SemaphoreSlim Gate { get; } = new(1, 1);

        /// <summary>The lobby's view, replaced after every change so readers never see the room mid-change.</summary>
        public RoomListing Listing { get; set; } = room.Listing();

        public bool Gone { get; set; }
    }
}
