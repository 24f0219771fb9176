using System.Globalization;
using Velmora.Server.Auth;
using Velmora.Server.Hosting;
using Velmora.Server.Identity;
using Velmora.Server.Players;

/// <summary>
/// The "serve" role: the whole Velmora server (hub), the bare relay or the plain SignalR relay, alone in its process so its
/// memory, processor time and garbage collector are its own. Says "ready ADDRESS", then answers
/// "tokens N" (N fresh players, their bearer tokens in a file), "gc" (a full collection, then the
/// managed heap size), "release" (the same, giving free memory back), "counters" (allocated bytes, collections, pause time) and "memory" until its input closes.
/// </summary>
static class BenchServer
{
    public static async Task RunAsync(string kind)
    {
        // Every server here, floor and peer too, runs its sockets the way the deployed server does.
        InlineSocketCompletions.Prefer();
        var folder = Directory.CreateTempSubdirectory("velmora-bench-");
        try
        {
            if (kind == "bare")
            {
                var bare = BareRelay.Start();
                await ServeAsync(bare.Address, null);
                await bare.App.StopAsync();
                return;
            }

            if (kind == "plain")
            {
                var plain = PlainHubRelay.Start();
                await ServeAsync(plain.Address, null);
                await plain.App.StopAsync();
                return;
            }

            await using var store = await BenchStore.CreateAsync(folder.FullName);
            Console.WriteLine("store " + store.Name);
            await using var server = await VelmoraServerApp.StartAsync(
            [
                // As deployed: no test parts (the sign-in stand-in and the gateway sandbox would sit in every request).
                "--urls=http://127.0.0.1:0", "--environment=Production", "--Velmora:Seed:Enabled=false",
                "--Velmora:Identity:Authority=https://accounts.example.com",
                store.Setting,
                "--Velmora:Rooms:CallsPerSecond=1000", "--Logging:LogLevel:Default=Warning",
                "--Identity:SigningKeyFile=" + Path.Combine(folder.FullName, "signing.key"),
            ]);
            await ServeAsync(server.BaseAddress, server.Services);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static async Task ServeAsync(Uri address, IServiceProvider? services)
    {
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server GC {System.Runtime.GCSettings.IsServerGC}, latency mode {System.Runtime.GCSettings.LatencyMode}, heaps {AppContext.GetData("GCHeapCount") ?? "-"}, total available {gc.TotalAvailableMemoryBytes >> 20} MB, conserve {AppContext.GetData("GCConserveMemory") ?? "-"}"));
        Console.WriteLine("ready " + address);
        var made = 0;
        while (Console.ReadLine() is { } command)
        {
            var words = command.Split(' ');
            switch (words[0])
            {
                case "tokens" when services is not null:
                    var count = int.Parse(words[1], CultureInfo.InvariantCulture);
                    var tokens = new string[count];
                    var from = made;
                    made += count;
                    await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) => tokens[i] = await TokenAsync(services, from + i));
                    var path = Path.Combine(Path.GetTempPath(), "velmora-bench-tokens-" + Guid.NewGuid().ToString("N"));
                    await File.WriteAllLinesAsync(path, tokens);
                    Console.WriteLine("tokens " + path);
                    break;
                case "gc":
                    FullCollection.Run();
                    Console.WriteLine("heap " + GC.GetTotalMemory(false).ToString(CultureInfo.InvariantCulture));
                    break;
                case "release":
                    // As the hub does once quiet: collect and decommit what is free.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    Console.WriteLine("heap " + GC.GetTotalMemory(false).ToString(CultureInfo.InvariantCulture));
                    break;
                case "counters":
                    // What the collector did so far: bytes allocated, collections of each generation, time paused.
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"counters {GC.GetTotalAllocatedBytes(precise: false)} {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)} {GC.GetTotalPauseDuration().TotalMilliseconds:R}"));
                    break;
                case "memory":
                    // Where resident memory sits: what the collector has committed, what of it is free, and threads.
                    var info = GC.GetGCMemoryInfo(GCKind.Any);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"memory {info.TotalCommittedBytes} {info.FragmentedBytes} {System.Diagnostics.Process.GetCurrentProcess().Threads.Count} {(services?.GetRequiredService<Velmora.Server.Storage.Database>().Kind == Velmora.Server.Storage.StoreKind.Sqlite ? SQLitePCL.raw.sqlite3_memory_used() : 0)}"));
                    break;
                default:
                    Console.WriteLine("unknown " + command);
                    break;
            }
        }
    }

    private static async Task<string> TokenAsync(IServiceProvider services, int n)
    {
        var subject = "bench-" + n.ToString(CultureInfo.InvariantCulture);
        var (row, _) = await services.GetRequiredService<PlayerStore>().FindOrCreateAsync(
            new IdentityProfile(subject, subject + "@example.com", "Bench " + n, null), "Bench " + n, "android", "abcdefghijklmnopqrstuv", CancellationToken.None);
        return await services.GetRequiredService<AccessTokens>().IssueAsync(row.Id, CancellationToken.None);
    }
}
