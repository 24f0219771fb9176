/*
 * Handlers share the one registry and clock passed in here, while the seats and match state live
 * in each handler.
 */
using Velmora.Contracts.Rooms;
using Velmora.Server.Rooms;

namespace Velmora.Server.Matches;

/// <summary>Gives every room its own referee.</summary>
public sealed class RefereeHandlerFactory(MatchRegistry registry, RoomClock clock) : IRoomEventHandlerFactory
{
    public IRoomEventHandler Create(string roomName, IReadOnlyDictionary<string, WireValue> properties) => new RefereeHandler(roomName, registry, clock);
}
