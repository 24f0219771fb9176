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

            // Each relay is run once a round, the order turned by one place every round, and the rounds' samples
            // pooled: on a shared machine the load drifts over minutes, and a relay always measured last would
            // otherwise carry the drift alone.
            var rounds = Rounds();
            foreach (var rooms in roomCounts)
            {
                var relays = new List<(string Name, string Gc, Func<Task<Run>> Measure)>
                {
                    ("bare WebSocket", floorGc.Name, () => MeasureAsync("bare", bareAddress, bare, rooms, "-", protocol, seconds)),
                };
                foreach (var shape in PeerShapes())
                    relays.Add((shape == "send" ? "plain SignalR hub" : "plain SignalR hub, " + shape, floorGc.Name, () => MeasureAsync("plain:" + shape, plainAddress, plain, rooms, "-", protocol, seconds)));
                foreach (var (gc, server, address) in hubs)
                {
                    foreach (var calls in HubCalls())
                    {
                        relays.Add((calls == "posted" ? "room hub" : "room hub, " + calls, gc.Name, async () =>
                        {
                            // Fresh players for every run: the last run's seats are still kept for the time-to-live.
                            var tokens = await server.AskAsync("tokens " + (rooms * PerRoom).ToString(CultureInfo.InvariantCulture), "tokens ");
                            return await MeasureAsync("hub:" + calls, address, server, rooms, tokens, protocol, seconds);
                        }));
                    }
                }

                var runs = relays.Select(_ => new List<Run>()).ToArray();
                for (var round = 0; round < rounds; round++)
                {
                    for (var i = 0; i < relays.Count; i++)
                    {
                        var which = (i + round) % relays.Count;
                        runs[which].Add(await relays[which].Measure());
                    }
                }

                var floor = Run.Pooled(runs[0]);
                for (var i = 0; i < relays.Count; i++)
                    Print(rooms, relays[i].Name, relays[i].Gc, i == 0 ? floor : Run.Pooled(runs[i]), i == 0 ? null : floor);
                if (rounds > 1)
                {
                    for (var i = 1; i < relays.Count; i++)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"{rooms} rooms, {relays[i].Name} ({relays[i].Gc}): p99 over the same round's floor, round by round: {string.Join(", ", runs[i].Zip(runs[0], (r, f) => (P(r, 0.99) / P(f, 0.99)).ToString("F2", CultureInfo.InvariantCulture) + "x"))}"));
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
            _ when kind.StartsWith("hub:", StringComparison.Ordinal) => await RunHubAsync(address, 0, rooms, [.. File.ReadLines(tokensFile).Skip(firstRoom * PerRoom).Take(rooms * PerRoom)], kind["hub:".Length..], protocol, seconds, ReadyAsync),
            _ when kind.StartsWith("plain:", StringComparison.Ordinal) => await RunPlainAsync(address, rooms, kind["plain:".Length..], protocol, seconds, ReadyAsync),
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

        /// <summary>Several runs of one relay as one: their samples together, their counters added up.</summary>
        public static Run Pooled(IReadOnlyList<Run> runs) => runs.Count == 1 ? runs[0] : new Run([.. runs.SelectMany(r => r.Ms)], runs.Sum(r => r.ServerCpuSeconds))
        {
            Collector = [.. Enumerable.Range(0, 5).Select(i => runs.Sum(r => r.Collector[i]))],
            ClientPausedMs = runs.Max(r => r.ClientPausedMs),
            ClientCores = runs.Average(r => r.ClientCores),
        };
    }

    private static double P(Run run, double q) => At([.. run.Ms.Order()], q);

    /// <summary>BENCH_ROUNDS: how many times each relay is run, in turn with the others (1).</summary>
    private static int Rounds() => int.Parse(Environment.GetEnvironmentVariable("BENCH_ROUNDS") ?? "1", CultureInfo.InvariantCulture);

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

    private static async Task<Run> RunHubAsync(Uri server, int serverPid, int rooms, string[] tokens, string calls, HubProtocolChoice protocol, double seconds, Func<Task> ready)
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
        var result = await DriveAsync(rooms, (r, c) => calls == "raised"
            ? connections[r, c].InvokeAsync<long>(nameof(IRoomHub.RaiseEvent), ChatCode, Stamp(), 0L)
            : connections[r, c].SendAsync(nameof(IRoomHub.PostEvent), ChatCode, Stamp(), 0L), latencies, seconds, serverPid);
        foreach (var c in connections)
            await c.DisposeAsync();
        return result;
    }

    /// <summary>
    /// How the room hub's clients send their events (BENCH_HUB, comma-separated): "posted" (as the game does, without
    /// an answer) or "raised" (each event answered with its sequence number).
    /// </summary>
    private static string[] HubCalls() => Choices("BENCH_HUB", "room hub calls", ["posted", "raised"]);

    /// <summary>
    /// The shapes of the plain hub to run (BENCH_PEER, comma-separated): "send" (the peer itself), "answered" (each
    /// message answered), "echoed" (answered, and heard by its sender too), "stepped" (the room hub's call and step),
    /// "stepped-sent" (the same step for a call that is not answered).
    /// </summary>
    private static string[] PeerShapes() => Choices("BENCH_PEER", "peer shape", ["send", "answered", "echoed", "stepped", "stepped-sent"]);

    /// <summary>The comma-separated choices a setting names, each one of <paramref name="known"/> (the first when unset).</summary>
    private static string[] Choices(string variable, string what, string[] known)
    {
        var chosen = (Environment.GetEnvironmentVariable(variable) ?? known[0]).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return chosen.FirstOrDefault(c => !known.Contains(c)) is { } unknown
            ? throw new ArgumentException("unknown " + what + " " + unknown + "; known: " + string.Join(", ", known))
            : chosen;
    }

    private static async Task<Run> RunPlainAsync(Uri server, int rooms, string shape, HubProtocolChoice protocol, double seconds, Func<Task> ready)
    {
        var latencies = new ConcurrentBag<double>();
        var warm = true;
        var connections = await ConnectRoomsAsync(rooms, async (room, c) =>
        {
            var connection = protocol.Connection(PlainHubRelay.RoomUrl(server, room.Name, c + 1));
            connection.On<string>(PlainHubRelay.RelayHub.Relayed, stamp =>
            {
                if (!warm && !Sent(c, stamp))
                    latencies.Add(Stopwatch.GetElapsedTime(long.Parse(stamp[1..], CultureInfo.InvariantCulture)).TotalMilliseconds);
            });
            connection.On<RoomStep>(nameof(IRoomHubClient.Step), step =>
            {
                if (!warm && step.Actor != c + 1 && step.Content?.Table is [{ Value.Text: { } stamp }])
                    latencies.Add(Stopwatch.GetElapsedTime(long.Parse(stamp, CultureInfo.InvariantCulture)).TotalMilliseconds);
            });
            await connection.StartAsync();
            return connection;
        });

        await ready();
        warm = false;
        string Text(int c) => (c + 1).ToString(CultureInfo.InvariantCulture) + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        var result = await DriveAsync(rooms, (r, c) => shape switch
        {
            "send" => connections[r, c].SendAsync(nameof(PlainHubRelay.RelayHub.Relay), Text(c)),
            "answered" => connections[r, c].InvokeAsync<long>(nameof(PlainHubRelay.RelayHub.Answered), Text(c)),
            "echoed" => connections[r, c].InvokeAsync<long>(nameof(PlainHubRelay.RelayHub.Echoed), Text(c)),
            "stepped" => connections[r, c].InvokeAsync<long>(nameof(PlainHubRelay.RelayHub.Stepped), ChatCode, Stamp(), 0L),
            "stepped-sent" => connections[r, c].SendAsync(nameof(PlainHubRelay.RelayHub.Stepped), ChatCode, Stamp(), 0L),
            _ => throw new ArgumentException("unknown peer shape " + shape),
        }, latencies, seconds, 0);
        foreach (var c in connections)
            await c.DisposeAsync();
        return result;
    }

    // A plain message starts with its sender's place in the room, so a sender that hears its own can pass it by.
    private static bool Sent(int c, string stamp) => stamp[0] - '0' == c + 1;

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
