// Room service benchmarks, each beside its floor in the same run:
//   latency [rooms...]   event relay latency of the hub beside a bare WebSocket relay (default 250 1000)
//   idle [connections]   idle connections one server process holds, memory and processor time (default 18000)
// BENCH_GC picks runtime settings for the hub's server process (comma-separated: default, server, no-release,
// queued-sockets, datas, conserve, workstation, workstation-blocking; GcVariant has them all), BENCH_FLOOR_GC one
// for the bare relay and the plain hub (default), BENCH_PROTOCOL the hub clients' protocol
// (messagepack or json), BENCH_PEER the plain hub's shapes (send, answered, echoed, stepped, stepped-sent: the room
// hub's contract taken on piece by piece), BENCH_HUB how the room hub's clients send events (posted, as the game
// does, or raised: answered), BENCH_ROUNDS how many times each relay runs, in turn with the others and
// pooled (1), BENCH_SECONDS the length of a latency run (20), BENCH_POSTGRES a PostgreSQL server for the
// hub's store (a fresh database there; SQLite otherwise).
// The roles "serve", "load" and "relay" are the processes the benchmarks start.
using System.Globalization;

var mode = args.Length > 0 ? args[0] : "latency";
var rest = args.Skip(1).ToArray();
var protocol = HubProtocolChoice.FromEnvironment();
switch (mode)
{
    case "serve":
        await BenchServer.RunAsync(rest[0]);
        break;
    case "load":
        await IdleLoad.RunAsync(rest[0], new Uri(rest[1]), rest[2], Number(rest[3]), Number(rest[4]), protocol);
        break;
    case "relay":
        await LatencyBench.RelayClientsAsync(rest[0], new Uri(rest[1]), rest[2], Number(rest[3]), Number(rest[4]), protocol, Seconds());
        break;
    case "idle":
        await IdleBench.RunAsync(rest.Length > 0 ? Number(rest[0]) : 18000, GcVariant.FromEnvironment(), protocol);
        break;
    case "latency":
        await LatencyBench.RunAsync(rest.Length > 0 ? [.. rest.Select(Number)] : [250, 1000], GcVariant.FromEnvironment(), protocol, Seconds());
        break;
    default:
        Console.Error.WriteLine("usage: rooms-bench latency [rooms...] | idle [connections]");
        return 2;
}

return 0;

static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

static double Seconds() => double.Parse(Environment.GetEnvironmentVariable("BENCH_SECONDS") ?? "20", CultureInfo.InvariantCulture);
