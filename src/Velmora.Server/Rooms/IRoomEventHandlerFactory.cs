namespace Velmora.Server.Rooms;

/// <summary>Makes the event handler of a new room; replace it in the services to give rooms other rules.</summary>
public interface IRoomEventHandlerFactory
{
    IRoomEventHandler Create(string roomName, IReadOnlyDictionary<string, Velmora.Contracts.Rooms.WireValue> properties);
}
