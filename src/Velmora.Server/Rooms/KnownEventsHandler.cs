using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>The default authority: passes on every event whose code devices speak and refuses the rest.</summary>
public sealed class KnownEventsHandler : IRoomEventHandler, IRoomEventHandlerFactory
{
    public RoomEventDecision Decide(RoomEventRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return PeerEventCodes.IsKnown(request.Code)
            ? RoomEventDecision.Pass
            : RoomEventDecision.Refuse($"Unknown event code {request.Code}");
    }

    public void Observe(RoomStep step)
    {
    }

    // It keeps no state, so one instance serves every room.
    public IRoomEventHandler Create(string roomName, IReadOnlyDictionary<string, WireValue> properties) => this;
}
