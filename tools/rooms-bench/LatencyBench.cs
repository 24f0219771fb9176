using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Contracts.Rooms;

/// <summary>
/// Event relay latency: rooms of four clients, five events a second a room, each event stamped by
/// its sender and timed at the other three. The bare relay and the hub each run in a server process
/// of their own; the clients run here, so both are measured through the same client process.
/// </summary>
static class LatencyBench
{
    private const int PerRoom = 4;
    private const double EventsPerSecond = 5;

    // A chat line: an event the room relays as it is (throws go through the room's referee, which wants a real match).
    private const byte ChatCode = 20;

    private const double WarmUpSeconds = 2;

    public static async Task RunAsync(int[] roomCounts, IReadOnlyList<GcVariant> variants, HubProtocolChoice protocol, double seconds)
    {
        Console.WriteLine($"cores {Environment.ProcessorCount}, {PerRoom} clients a room, {EventsPerSecond} events/s a room, {seconds} s a run, hub clients on {protocol.Name}");
        Console.WriteLine("| rooms | relay | GC | p50 ms | p99 ms | p99.9 ms | max ms | events | server CPU ms per 1,000 events | server bytes allocated per event | server collections gen0/1/2 | server paused ms | client process paused ms | client processes' cores | load average |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        var floorGc = GcVariant.ForFloor();
        await using var bare = ChildProcess.Start(["serve", "bare"], floorGc.Environment);
        var bareAddress = new Uri(await bare.WaitForAsync("ready "));
        await using var plain = ChildProcess.Start(["serve", "plain"], floorGc.Environment);
        var plainAddress = new Uri(await plain.WaitForAsync("ready "));
        var hubs = new List<(GcVariant Gc, ChildProcess Server, Uri Address)>();
        try
        {
            foreach (var variant in variants)
            {
                var server = ChildProcess.Start(["serve", "hub"], variant.Environment);
                hubs.Add((variant, server, new Uri(await server.WaitForAsync("ready "))));
            }

            foreach (var rooms in roomCounts)
            {
                var floor = await MeasureAsync("bare", bareAddress, bare, rooms, "-", protocol, seconds);
                Print(rooms, "bare WebSocket", floorGc.Name, floor, null);
                Print(rooms, "plain SignalR hub", floorGc.Name, await MeasureAsync("plain", plainAddress, plain, rooms, "-", protocol, seconds), floor);
                foreach (var (gc, server, address) in hubs)
                {
                    // Fresh players for every run: the last run's seats are still kept for the time-to-live.
                    var tokens = await server.AskAsync("tokens " + (rooms * PerRoom).ToString(CultureInfo.InvariantCulture), "tokens ");
                    var hub = await MeasureAsync("hub", address, server, rooms, tokens, protocol, seconds);
                    Print(rooms, "room hub", gc.Name, hub, floor);
                }
            }
        }
        finally
        {
            foreach (var (_, server, _) in hubs)
                await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The "relay" role: one client process's share of the rooms. It connects them, says "connected", waits
    /// for "go", drives its rooms, and names the file of the latencies it heard.
    /// </summary>
    public static async Task RelayClientsAsync(string kind, Uri address, string tokensFile, int firstRoom, int rooms, HubProtocolChoice protocol, double seconds)
    {
        var pausedBefore = TimeSpan.Zero;
        var cpuBefore = TimeSpan.Zero;
        async Task ReadyAsync()
        {
            // Every process, floor and hub alike, collects once before the run.
            FullCollection.Run();
            pausedBefore = GC.GetTotalPauseDuration();
            cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            Console.WriteLine("connected");
            if (Console.ReadLine() != "go")
                throw new InvalidOperationException("told to stop before the run");
        }

        var run = kind switch
        {
            "hub" => await RunHubAsync(address, 0, rooms, [.. File.ReadLines(tokensFile).Skip(firstRoom * PerRoom).Take(rooms * PerRoom)], protocol, seconds, ReadyAsync),
            "plain" => await RunPlainAsync(address, rooms, protocol, seconds, ReadyAsync),
            _ => await RunBareAsync(address, 0, rooms, seconds, ReadyAsync),
        };
        var path = Path.Combine(Path.GetTempPath(), "velmora-bench-latency-" + Guid.NewGuid().ToString("N"));
        await File.WriteAllLinesAsync(path, run.Ms.Select(ms => ms.ToString("R", CultureInfo.InvariantCulture)));
        // The clients' own collector pauses delay what they hear as much as the server's do, and the processor time
        // they take is the machine's, shared with the server.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"done {path} {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F0} {(Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds:R}"));
    }

    // The clients of one relay run over several processes (a thousand each), started together: one client
    // process would itself become the bottleneck of a thousand rooms.
    private static async Task<Run> MeasureAsync(string kind, Uri address, ChildProcess server, int rooms, string tokens, HubProtocolChoice protocol, double seconds)
    {
        const int RoomsPerProcess = 250;
        var clients = new List<ChildProcess>();
        try
        {
            for (var first = 0; first < rooms; first += RoomsPerProcess)
            {
                var count = Math.Min(RoomsPerProcess, rooms - first);
                clients.Add(ChildProcess.Start(
                    ["relay", kind, address.ToString(), tokens, first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture)],
                    new Dictionary<string, string> { ["BENCH_PROTOCOL"] = protocol.Name, ["BENCH_SECONDS"] = seconds.ToString("R", CultureInfo.InvariantCulture) }));
            }

            foreach (var c in clients)
                await c.WaitForAsync("connected");
            await server.AskAsync("gc", "heap ");
            foreach (var c in clients)
                await c.SayAsync("go");
            await Task.Delay(TimeSpan.FromSeconds(WarmUpSeconds));
            var cpu = ProcessStats.CpuSeconds(server.Id);
            var before = await CountersAsync(server);
            var files = new List<string>();
            var clientPauses = new List<double>();
            var clientCpuSeconds = 0.0;
            foreach (var c in clients)
            {
                var done = (await c.WaitForAsync("done ")).Split(' ');
                files.Add(done[0]);
                clientPauses.Add(double.Parse(done[1], CultureInfo.InvariantCulture));
                clientCpuSeconds += double.Parse(done[2], CultureInfo.InvariantCulture);
            }

            var used = ProcessStats.CpuSeconds(server.Id) - cpu;
            var after = await CountersAsync(server);
            var ms = files.SelectMany(f => File.ReadLines(f).Select(l => double.Parse(l, CultureInfo.InvariantCulture))).ToList();
            foreach (var f in files)
                File.Delete(f);
            return new Run(ms, used) { Collector = [.. after.Zip(before, (a, b) => a - b)], ClientPausedMs = clientPauses.Max(), ClientCores = clientCpuSeconds / (WarmUpSeconds + seconds) };
        }
        finally
        {
            foreach (var c in clients)
                await c.DisposeAsync();
        }
    }

    /// <summary>The server's allocated bytes, collections of generations 0, 1 and 2, and milliseconds paused so far.</summary>
    private static async Task<double[]> CountersAsync(ChildProcess server) =>
        [.. (await server.AskAsync("counters", "counters ")).Split(' ').Select(w => double.Parse(w, CultureInfo.InvariantCulture))];

    /// <summary>What one measured run heard, and the processor time its server used meanwhile.</summary>
    private sealed record Run(List<double> Ms, double ServerCpuSeconds)
    {
        /// <summary>What the server's collector did meanwhile, as <see cref="CountersAsync"/> gives it.</summary>
        public double[] Collector { get; init; } = [0, 0, 0, 0, 0];

        /// <summary>The longest total collector pause of one client process from the start of its run, warm-up included.</summary>
        public double ClientPausedMs { get; init; }

        /// <summary>The cores the client processes kept busy together from the start of their run, warm-up included.</summary>
        public double ClientCores { get; init; }
    }

    private static void Print(int rooms, string name, string gc, Run run, Run? floorRun)
    {
        var ms = run.Ms;
        var floor = floorRun?.Ms;
        ms.Sort();
        string Cell(double q) => floor is null
            ? At(ms, q).ToString("F2", CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{At(ms, q):F2} ({At(ms, q) / At(floor, q):F2}x)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {rooms} | {name} | {gc} | {Cell(0.5)} | {Cell(0.99)} | {Cell(0.999)} | {Cell(1)} | {ms.Count} | {run.ServerCpuSeconds * 1e6 / ms.Count:F1} | {run.Collector[0] / ms.Count:F0} | {run.Collector[1]}/{run.Collector[2]}/{run.Collector[3]} | {run.Collector[4]:F0} | {run.ClientPausedMs:F0} | {run.ClientCores:F1} | {ProcessStats.LoadAverage()} |"));
    }

    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    /// <summary>Two seconds to warm up (compiling, pools, buffers), then the measured run.</summary>
    private static async Task<Run> DriveAsync(int rooms, Func<int, int, Task> send, ConcurrentBag<double> latencies, double seconds, int serverPid)
    {
        await SendForAsync(rooms, send, WarmUpSeconds);
        latencies.Clear();
        var cpu = serverPid > 0 ? ProcessStats.CpuSeconds(serverPid) : 0;
        await SendForAsync(rooms, send, seconds);
        return new Run([.. latencies], serverPid > 0 ? ProcessStats.CpuSeconds(serverPid) - cpu : 0);
    }

    // Every client sends its share of the room's events; a receiver takes the latency from the stamp.
    private static async Task SendForAsync(int rooms, Func<int, int, Task> send, double seconds)
    {
        var interval = TimeSpan.FromSeconds(1 / EventsPerSecond);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var tasks = Enumerable.Range(0, rooms).Select(async r =>
        {
            await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(0, 200)));
            using var timer = new PeriodicTimer(interval);
            var i = 0;
            try
            {
                while (await timer.WaitForNextTickAsync(stop.Token))
                    await send(r, i++ % PerRoom);
            }
            catch (OperationCanceledException)
            {
            }
        });
        await Task.WhenAll(tasks);
        await Task.Delay(500);
    }

    private static async Task<Run> RunHubAsync(Uri server, int serverPid, int rooms, string[] tokens, HubProtocolChoice protocol, double seconds, Func<Task> ready)
    {
        var latencies = new ConcurrentBag<double>();
        var warm = true;
        var connections = await ConnectRoomsAsync(rooms, async (room, c) =>
        {
            var connection = protocol.Connection(new Uri(server, IRoomHub.Path.TrimStart('/')), tokens[(room.Index * PerRoom) + c]);
            connection.On<RoomStep>(nameof(IRoomHubClient.Step), step =>
            {
                if (!warm && step.Kind == RoomStepKind.Event && step.Actor != c + 1 && step.Content?.Table is [{ Value.Text: { } stamp }])
                    latencies.Add(Stopwatch.GetElapsedTime(long.Parse(stamp, CultureInfo.InvariantCulture)).TotalMilliseconds);
            });
            await connection.StartAsync();
            var reply = c == 0
                ? await connection.InvokeAsync<JoinReply>(nameof(IRoomHub.CreateRoom), new CreateRoomRequest(room.Name, PerRoom, true, false, [], []))
                : await connection.InvokeAsync<JoinReply>(nameof(IRoomHub.JoinRoom), room.Name);
            return reply.Room is null ? throw new InvalidOperationException(reply.Error) : connection;
        });

        await ready();
        warm = false;
        var result = await DriveAsync(rooms, (r, c) =>
            connections[r, c].InvokeAsync<long>(nameof(IRoomHub.RaiseEvent), ChatCode, Stamp(), 0L), latencies, seconds, serverPid);
        foreach (var c in connections)
            await c.DisposeAsync();
        return result;
    }

    private static async Task<Run> RunPlainAsync(Uri server, int rooms, HubProtocolChoice protocol, double seconds, Func<Task> ready)
    {
        var latencies = new ConcurrentBag<double>();
        var warm = true;
        var connections = await ConnectRoomsAsync(rooms, async (room, _) =>
        {
            var connection = protocol.Connection(PlainHubRelay.RoomUrl(server, room.Name));
            connection.On<string>(PlainHubRelay.RelayHub.Relayed, stamp =>
            {
                if (!warm)
                    latencies.Add(Stopwatch.GetElapsedTime(long.Parse(stamp, CultureInfo.InvariantCulture)).TotalMilliseconds);
            });
            await connection.StartAsync();
            return connection;
        });

        await ready();
        warm = false;
        var result = await DriveAsync(rooms, (r, c) =>
            connections[r, c].SendAsync(nameof(PlainHubRelay.RelayHub.Relay), Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)), latencies, seconds, 0);
        foreach (var c in connections)
            await c.DisposeAsync();
        return result;
    }

    /// <summary>Every room's four connections, made by <paramref name="connect"/> (the room, the client's place in it), rooms in parallel.</summary>
    private static async Task<HubConnection[,]> ConnectRoomsAsync(int rooms, Func<(int Index, string Name), int, Task<HubConnection>> connect)
    {
        var connections = new HubConnection[rooms, PerRoom];
        var run = Guid.NewGuid().ToString("N")[..8];
        await Parallel.ForAsync(0, rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (r, _) =>
        {
            var room = (r, "bench-" + run + "-" + r.ToString(CultureInfo.InvariantCulture));
            for (var c = 0; c < PerRoom; c++)
                connections[r, c] = await connect(room, c);
        });
        return connections;
    }

    private static WireValue Stamp() =>
        new(WireKind.Table, Table: [new WireEntry("MESSAGE", WireValue.Of(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)))]);

    private static async Task<Run> RunBareAsync(Uri relay, int serverPid, int rooms, double seconds, Func<Task> ready)
    {
        var latencies = new ConcurrentBag<double>();
        var sockets = new ClientWebSocket[rooms, PerRoom];
        var run = Guid.NewGuid().ToString("N")[..8];
        for (var r = 0; r < rooms; r++)
        {
            for (var c = 0; c < PerRoom; c++)
            {
                var socket = new ClientWebSocket();
                await socket.ConnectAsync(new Uri(relay, "relay?room=" + run + r.ToString(CultureInfo.InvariantCulture)), CancellationToken.None);
                sockets[r, c] = socket;
                _ = ReceiveAsync(socket, latencies);
            }
        }

        var locks = Enumerable.Range(0, rooms * PerRoom).Select(_ => new SemaphoreSlim(1, 1)).ToArray();
        await ready();
        var result = await DriveAsync(rooms, async (r, c) =>
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
            var gate = locks[(r * PerRoom) + c];
            await gate.WaitAsync();
            try
            {
                await sockets[r, c].SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
            }
            finally
            {
                gate.Release();
            }
        }, latencies, seconds, serverPid);
        foreach (var s in sockets)
            s.Abort();
        return result;
    }

    private static async Task ReceiveAsync(ClientWebSocket socket, ConcurrentBag<double> latencies)
    {
        var buffer = new byte[256];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var got = await socket.ReceiveAsync(buffer, CancellationToken.None);
                var sent = long.Parse(System.Text.Encoding.UTF8.GetString(buffer, 0, got.Count), CultureInfo.InvariantCulture);
                latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }
}
