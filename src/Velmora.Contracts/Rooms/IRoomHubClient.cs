namespace Velmora.Contracts.Rooms;

/// <summary>What the room service sends a device.</summary>
public interface IRoomHubClient
{
    Task Step(RoomStep step);

    Task RoomList(RoomListing[] rooms);

    /// <summary>The room refused an event this device posted (<see cref="IRoomHub.PostEvent"/>); the text says why.</summary>
    Task EventRefused(long eventId, string error);
}
