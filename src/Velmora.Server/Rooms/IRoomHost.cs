using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// Where rooms live: in memory on one node, or in grains of a cluster. Every operation runs the
/// room logic under the room's lock and hands the steps to the <see cref="IRoomSender"/> in order
/// before it returns; refusals come back as an outcome with an error, never as an exception.
/// </summary>
public interface IRoomHost
{
    Task<RoomOutcome> CreateAsync(RoomCaller caller, CreateRoomRequest request);

    Task<RoomOutcome> JoinAsync(RoomCaller caller, string name);

    /// <summary>Joins an open, visible room listing every expected pair; creates one with <paramref name="createIfNone"/> when none does.</summary>
    Task<RoomOutcome> JoinRandomAsync(RoomCaller caller, WireEntry[] expected, CreateRoomRequest? createIfNone);

    Task<RoomOutcome> LeaveAsync(RoomCaller caller);

    /// <param name="eventId">Rises with each event of the caller's device; one not above the last seen is a repeat and changes nothing (0: no check).</param>
    Task<RoomOutcome> RaiseAsync(RoomCaller caller, byte code, WireValue? content, long eventId = 0);

    Task<RoomOutcome> SetPropertiesAsync(RoomCaller caller, WireEntry[] changes);

    Task<RoomOutcome> SetAccessAsync(RoomCaller caller, bool isOpen, bool isVisible);

    Task<RoomOutcome> RequestSceneLoadAsync(RoomCaller caller, string scene);

    Task<RoomStep[]> TailAsync(RoomCaller caller, long after);

    Task<RoomOutcome> ResumeAsync(RoomCaller caller, string room, long after);

    /// <summary>The caller's connection is gone: its seat is kept for the player time-to-live.</summary>
    Task DisconnectedAsync(RoomCaller caller);

    /// <summary>The room whose seat the user holds, connected or away.</summary>
    Task<string?> SeatOfAsync(string userId);

    Task<RoomListing[]> ListAsync();
}
