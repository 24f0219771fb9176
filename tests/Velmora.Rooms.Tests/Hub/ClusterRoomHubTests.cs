using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Hub;

/// <summary>The room service with rooms in grains of a one-node cluster on Redis.</summary>
public sealed class ClusterRoomHubTests : RoomHubContract, INeedsRedis
{
    protected override Task<RoomServer> StartServerAsync() => RoomServer.StartAsync(settings: new TestCluster().NodeSettings(), services: RoomServer.RelayOnly);
}
