using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Hub;

/// <summary>The room service with rooms in memory on one node (the default host).</summary>
public sealed class InMemoryRoomHubTests : RoomHubContract
{
    protected override Task<RoomServer> StartServerAsync() => RoomServer.StartAsync(services: RoomServer.RelayOnly);
}
