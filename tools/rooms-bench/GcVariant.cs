/// <summary>A runtime setting for a server process (its collector, or its sockets and memory release), given to it through environment variables.</summary>
sealed record GcVariant(string Name, IReadOnlyDictionary<string, string> Environment)
{
    public static readonly GcVariant Default = new("default", new Dictionary<string, string>());

    private static readonly Dictionary<string, GcVariant> Known = new(StringComparer.Ordinal)
    {
        ["default"] = Default,
        ["server"] = new("server", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0" }),
        ["server4"] = new("server4", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCHeapCount"] = "4" }),
        // Caps on each heap's young-generation budget (hex bytes: 4, 8 and 16 MB; the runtime's own is 200 MB),
        // trading more frequent collections for less slack. The variable's name is case-sensitive: the runtime reads
        // no "GCgen0MaxBudget".
        ["server-gen0-4m"] = new("server-gen0-4m", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCGen0MaxBudget"] = "400000" }),
        ["server-gen0-16m"] = new("server-gen0-16m", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCGen0MaxBudget"] = "1000000" }),
        ["server-gen0-8m"] = new("server-gen0-8m", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCGen0MaxBudget"] = "800000" }),
        // Thread pool workers that sleep at once when they run out of work instead of spinning for more first.
        ["server-nospin"] = new("server-nospin", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0" }),
        // Heaps not tied to cores: on a shared machine a collector thread waits for its own core otherwise, and every pause waits for the slowest.
        ["server-unpinned"] = new("server-unpinned", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCNoAffinitize"] = "1" }),
        ["server4-unpinned"] = new("server4-unpinned", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCHeapCount"] = "4", ["DOTNET_GCNoAffinitize"] = "1" }),
        ["server8-unpinned"] = new("server8-unpinned", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCHeapCount"] = "8", ["DOTNET_GCNoAffinitize"] = "1" }),
        ["server2"] = new("server2", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCHeapCount"] = "2" }),
        // The hub as shipped but keeping what a burst left behind instead of giving it back once quiet.
        ["no-release"] = new("no-release", new Dictionary<string, string> { ["Velmora__Memory__ReleaseWhenQuiet"] = "false" }),
        // Socket completions queued to the thread pool, the runtime's default, instead of run on the engine's threads.
        ["queued-sockets"] = new("queued-sockets", new Dictionary<string, string> { ["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "0" }),
        ["datas"] = new("datas", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "1" }),
        // The dynamic adaptation with a higher target for the time spent collecting (hex: 10 %), so it adds heaps sooner under load.
        ["datas-tcp10"] = new("datas-tcp10", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "1", ["DOTNET_GCDTargetTCP"] = "a" }),
        ["server-conserve"] = new("server-conserve", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCConserveMemory"] = "7" }),
        ["conserve"] = new("conserve", new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", ["DOTNET_GCConserveMemory"] = "5" }),
        ["workstation"] = new("workstation", new Dictionary<string, string> { ["DOTNET_gcServer"] = "0", ["DOTNET_gcConcurrent"] = "1" }),
        ["workstation-blocking"] = new("workstation-blocking", new Dictionary<string, string> { ["DOTNET_gcServer"] = "0", ["DOTNET_gcConcurrent"] = "0" }),
        ["workstation-conserve"] = new("workstation-conserve", new Dictionary<string, string> { ["DOTNET_gcServer"] = "0", ["DOTNET_gcConcurrent"] = "0", ["DOTNET_GCConserveMemory"] = "7" }),
        ["workstation-gen0"] = new("workstation-gen0", new Dictionary<string, string> { ["DOTNET_gcServer"] = "0", ["DOTNET_gcConcurrent"] = "0", ["DOTNET_GCGen0MaxBudget"] = "600000" }),
    };

    /// <summary>The one variant named in BENCH_FLOOR_GC for the bare relay and the plain hub, or their default.</summary>
    public static GcVariant ForFloor() => Named(System.Environment.GetEnvironmentVariable("BENCH_FLOOR_GC") ?? "default");

    private static GcVariant Named(string name) =>
        Known.TryGetValue(name, out var v) ? v : throw new ArgumentException("unknown GC variant " + name + "; known: " + string.Join(", ", Known.Keys));

    /// <summary>The variants named in BENCH_GC (comma-separated), or the one the server ships with.</summary>
    public static IReadOnlyList<GcVariant> FromEnvironment() =>
        [.. (System.Environment.GetEnvironmentVariable("BENCH_GC") ?? "default").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(Named)];
}
