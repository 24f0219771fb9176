using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>
/// A room cluster on the Redis named by VELMORA_TEST_REDIS (<c>bash .ci/run</c> starts one). Each
/// instance is a cluster of its own (its own id), so test runs beside each other never meet.
/// </summary>
public sealed class TestCluster
{
    public const string Variable = "VELMORA_TEST_REDIS";
    public const string SkipReason = "Redis not configured: set " + Variable + " to its address (bash .ci/run does)";

    public static string? Redis => Environment.GetEnvironmentVariable(Variable);

    public string Id { get; } = "test-" + Guid.NewGuid().ToString("N");

    /// <summary>The settings of one more node of this cluster.</summary>
    public string[] NodeSettings() =>
    [
        "--Velmora:Rooms:Cluster:Redis=" + Redis,
        "--Velmora:Rooms:Cluster:ClusterId=" + Id,
        "--Velmora:Rooms:Cluster:SiloPort=" + FreePort().ToString(CultureInfo.InvariantCulture),
    ];

    // A node announces its port to the others before it listens, so it cannot take port 0: ask the system for a free one.
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
