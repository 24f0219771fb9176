namespace Velmora.Server.Rooms.Cluster;

/// <summary>
/// Settings of the room cluster (section <c>Velmora:Rooms:Cluster</c>). With a Redis address the
/// rooms live in grains of an Orleans cluster whose membership is kept in that Redis, and the hubs'
/// messages cross nodes through it; without one, rooms live in memory on this node.
/// </summary>
public sealed class RoomClusterOptions
{
    public const string Section = "Velmora:Rooms:Cluster";

    /// <summary>A StackExchange.Redis connection string, such as <c>127.0.0.1:6379</c>.</summary>
    public string? Redis { get; set; }

    /// <summary>Nodes with the same id form one cluster (and share the hubs' messages).</summary>
    public string ClusterId { get; set; } = "velmora";

    /// <summary>The address other nodes reach this one on.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>The port for node-to-node traffic.</summary>
    public int SiloPort { get; set; } = 11111;
}
