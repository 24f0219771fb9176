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

    // A node announces its port to the others before it listens, so it cannot take port 0. A port the system
    // hands out for port 0 comes from the range it also gives to outgoing connections, and under load one of those
    // can take it before the node binds it; so pick one below that range that is free now.
    private static int FreePort()
    {
        var low = EphemeralRangeStart();
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var port = Random.Shared.Next(Math.Max(1024, low - 12000), low);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
            }
        }

        throw new InvalidOperationException("no free port below the system's ephemeral range");
    }

    private static int EphemeralRangeStart()
    {
        const string RangeFile = "/proc/sys/net/ipv4/ip_local_port_range";
        if (File.Exists(RangeFile))
        {
            var parts = File.ReadAllText(RangeFile).Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2)
                return int.Parse(parts[0], CultureInfo.InvariantCulture);
        }

        return 32768;
    }
}
