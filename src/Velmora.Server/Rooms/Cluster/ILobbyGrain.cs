using Orleans.Concurrency;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms.Cluster;

/// <summary>
/// The cluster's lobby (one grain, key 0): the list of rooms and random matchmaking. Random joins
/// run one at a time here, so two players searching at once meet in one room. The list calls
/// interleave with a random join in progress, because the room it asks reports its new listing
/// before it answers.
/// </summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    Task<RoomOutcome> JoinRandom(RoomCaller caller, WireEntry[] expected, CreateRoomRequest? createIfNone);

    [AlwaysInterleave]
    Task Listed(RoomListing listing);

    [AlwaysInterleave]
    Task Gone(string room);

    [AlwaysInterleave]
    Task<RoomListing[]> List();
}
