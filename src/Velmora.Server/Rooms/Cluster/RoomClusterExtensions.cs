using System.Net;
using Microsoft.AspNetCore.SignalR;
using Orleans.Configuration;
using Orleans.Serialization;
using Microsoft.Extensions.DependencyInjection.Extensions;
using StackExchange.Redis;

namespace Velmora.Server.Rooms.Cluster;

public static class RoomClusterExtensions
{
    /// <summary>This node joins the room cluster: a silo in this process, rooms in its grains, the hubs on the Redis backplane.</summary>
    public static void AddRoomCluster(this IServiceCollection services, ISignalRServerBuilder hubs, RoomClusterOptions cluster)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        ArgumentException.ThrowIfNullOrWhiteSpace(cluster.Redis);
        var redis = cluster.Redis;
        hubs.AddStackExchangeRedis(redis, o => o.Configuration.ChannelPrefix = RedisChannel.Literal("velmora-hubs:" + cluster.ClusterId));
        services.AddOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = cluster.ClusterId;
                o.ServiceId = "velmora-rooms";
            });
            silo.UseRedisClustering(redis);
            // No gateway: the web server in the same process is the only client of its silo.
            silo.ConfigureEndpoints(IPAddress.Parse(cluster.Address), cluster.SiloPort, gatewayPort: 0);
            silo.Services.AddSerializer(s => s.AddJsonSerializer(isSupported: type => type.Namespace?.StartsWith("Velmora.", StringComparison.Ordinal) == true));
        });
        services.TryAddSingleton<IRoomHost, OrleansRoomHost>();
    }
}
