namespace Velmora.Contracts.Rooms;

/// <summary>What the room service sends a device.</summary>
public interface IRoomHubClient
{
    Task Step(RoomStep step);

    Task RoomList(RoomListing[] rooms);
}
