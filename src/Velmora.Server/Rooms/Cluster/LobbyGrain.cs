/*
 * Keeps the cluster's room list in memory and matches random joins against it. Rooms report
 * changes through Listed and their end through Gone; JoinRandom tries the fitting ones oldest
 * first and creates a room only when none accepts and the caller supplied a request.
 */
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms.Cluster;

[KeepAlive]
internal sealed class LobbyGrain(IGrainFactory grains) : Grain, ILobbyGrain
{
    private readonly Dictionary<string, (RoomListing Listing, long Order)> _rooms = new(StringComparer.Ordinal);
    private long _created;

    public async Task<RoomOutcome> JoinRandom(RoomCaller caller, WireEntry[] expected, CreateRoomRequest? createIfNone)
    {
        if (await grains.GetGrain<ISeatGrain>(caller.UserId).Room() is not null)
            return RoomOutcome.Refused("Already in a room");
        // A snapshot: the rooms asked below report their listings while this call waits on them.
        var candidates = _rooms.Values.Where(r => RoomListings.MayTake(r.Listing, expected)).OrderBy(r => r.Order).Select(r => r.Listing.Name).ToList();
        foreach (var name in candidates)
        {
            // The listing may be out of date by now, so the room itself decides; a refusal just
            // moves on to the next candidate.
            var joined = await grains.GetGrain<IRoomGrain>(name).Join(caller, expected);
            if (joined.Ok)
                return joined;
        }

        if (createIfNone is null)
            return RoomOutcome.Refused("No match found");
        var room = RoomKeeper.NewRoomName();
        return await grains.GetGrain<IRoomGrain>(room).Create(caller, createIfNone with { Name = room });
    }

    public Task Listed(RoomListing listing)
    {
        // A known room keeps its number: if A and B got 1 and 2, a new listing of A stays at 1 and
        // ahead of B.
        _rooms[listing.Name] = (listing, _rooms.TryGetValue(listing.Name, out var known) ? known.Order : ++_created);
        return Task.CompletedTask;
    }

    public Task Gone(string room)
    {
        _rooms.Remove(room);
        return Task.CompletedTask;
    }

    public Task<RoomListing[]> List() =>
        Task.FromResult<RoomListing[]>([.. _rooms.Values.OrderBy(r => r.Order).Select(r => r.Listing).Where(l => l.IsVisible)]);
}
