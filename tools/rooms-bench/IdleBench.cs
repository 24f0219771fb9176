using System.Globalization;

/// <summary>
/// Idle connections held by one server process: the bare relay, the plain SignalR relay, then the hub (its lobby), each
/// with the same number of connections spread over load processes. Memory is the server's resident
/// growth per connection, just after the last connect and once settled (by then the hub has been quiet long enough
/// to give back what the connects left behind); idle processor time is measured over a quiet window after that.
/// </summary>
static class IdleBench
{
    private const int PerLoadProcess = 6000;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan CpuWindow = TimeSpan.FromSeconds(30);

    public static async Task RunAsync(int connections, IReadOnlyList<GcVariant> variants, HubProtocolChoice protocol)
    {
        Console.WriteLine($"cores {Environment.ProcessorCount}, {connections} idle connections, load processes of {PerLoadProcess}, hub clients on {protocol.Name}, hub store {BenchStore.ChosenName}");
        Console.WriteLine("| server | GC | connections | resident KB a connection, just connected | resident KB a connection, settled | of it anonymous | after a full collection | managed heap KB a connection | idle cores | collector committed KB a connection | of it free | store cache KB a connection | threads | load average |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        await MeasureAsync("bare", GcVariant.Default, connections, protocol);
        await MeasureAsync("plain", GcVariant.Default, connections, protocol);
        foreach (var variant in variants)
            await MeasureAsync("hub", variant, connections, protocol);
    }

    private static async Task MeasureAsync(string kind, GcVariant gc, int connections, HubProtocolChoice protocol)
    {
        await using var server = ChildProcess.Start(["serve", kind], gc.Environment);
        var address = new Uri(await server.WaitForAsync("ready "));
        var tokens = kind == "hub" ? await server.AskAsync("tokens " + connections.ToString(CultureInfo.InvariantCulture), "tokens ") : "-";
        await Task.Delay(TimeSpan.FromSeconds(3));
        // The baseline gives free memory back first, as the hub does by itself once quiet. Otherwise the hub's own
        // release, by the time it settles, would also return what start-up and sign-ins had left in the baseline, and
        // its growth per connection would read too low. Every server gets the same baseline.
        var heapBefore = long.Parse(await server.AskAsync("release", "heap "), CultureInfo.InvariantCulture);
        var residentBefore = ProcessStats.ResidentBytes(server.Id);
        var anonymousBefore = ProcessStats.AnonymousBytes(server.Id);
        var memoryBefore = (await server.AskAsync("memory", "memory ")).Split(' ').Select(w => long.Parse(w, CultureInfo.InvariantCulture)).ToArray();

        var loads = new List<ChildProcess>();
        try
        {
            for (var from = 0; from < connections; from += PerLoadProcess)
            {
                var count = Math.Min(PerLoadProcess, connections - from);
                loads.Add(ChildProcess.Start(["load", kind, address.ToString(), tokens, from.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture)],
                    new Dictionary<string, string> { ["BENCH_PROTOCOL"] = protocol.Name }));
            }

            foreach (var load in loads)
                await load.WaitForAsync("connected ");
            var residentConnected = ProcessStats.ResidentBytes(server.Id);
            await Task.Delay(Settle);
            var residentAfter = ProcessStats.ResidentBytes(server.Id);
            var anonymousAfter = ProcessStats.AnonymousBytes(server.Id);
            var memory = (await server.AskAsync("memory", "memory ")).Split(' ').Select(w => long.Parse(w, CultureInfo.InvariantCulture)).ToArray();
            var cpuBefore = ProcessStats.CpuSeconds(server.Id);
            var loadAverage = ProcessStats.LoadAverage();
            await Task.Delay(CpuWindow);
            var cores = (ProcessStats.CpuSeconds(server.Id) - cpuBefore) / CpuWindow.TotalSeconds;
            var heapAfter = long.Parse(await server.AskAsync("gc", "heap "), CultureInfo.InvariantCulture);
            var residentCollected = ProcessStats.ResidentBytes(server.Id);
            double PerConnection(long bytes) => bytes / 1024.0 / connections;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {kind} | {gc.Name} | {connections} | {PerConnection(residentConnected - residentBefore):F1} | {PerConnection(residentAfter - residentBefore):F1} | {PerConnection(anonymousAfter - anonymousBefore):F1} | {PerConnection(residentCollected - residentBefore):F1} | {PerConnection(heapAfter - heapBefore):F1} | {cores:F2} | {PerConnection(memory[0] - memoryBefore[0]):F1} | {PerConnection(memory[1]):F1} | {PerConnection(memory[3] - memoryBefore[3]):F1} | {memory[2]} | {loadAverage} |"));
            await HeapDump.TakeAsync(server.Id, kind + "-" + gc.Name);
        }
        finally
        {
            foreach (var load in loads)
                await load.DisposeAsync();
        }
    }
}
