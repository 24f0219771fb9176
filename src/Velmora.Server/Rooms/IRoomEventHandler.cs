using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// A room's authority over the events its members send: it decides what each event becomes before
/// it is numbered (pass it on, refuse it, replace its content, take it as a request and answer with
/// events and properties of the service's own) and sees every numbered step in order, which is the
/// room's log. One instance per room, always called under the room's lock, so it keeps its own state
/// without locking.
/// </summary>
public interface IRoomEventHandler
{
    RoomEventDecision Decide(RoomEventRequest request);

    /// <summary>Properties a member sets: refused, or accepted with properties of the service's own added.</summary>
    RoomEventDecision DecideProperties(RoomPropertiesRequest request) => RoomEventDecision.Pass;

    /// <summary>Every step of the room once it has its number, events and membership changes alike.</summary>
    void Observe(RoomStep step);
}
