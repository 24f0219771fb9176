using System.Globalization;

namespace Velmora.Load;

/// <summary>
/// What one run measured: latencies of the requests that did what the scenario measures, sorted, and the processor
/// time the generator and (when its process id was given) the server used over the same window.
/// </summary>
public sealed record LoadResult(IReadOnlyList<double> Latencies, int Unexpected, TimeSpan Elapsed, TimeSpan ClientCpu, TimeSpan? ServerCpu)
{
    public int Completed => Latencies.Count;

    public double PerSecond => Completed / Elapsed.TotalSeconds;

    public string Describe(LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var server = ServerCpu is { } cpu ? string.Create(CultureInfo.InvariantCulture, $", server {Cores(cpu):F2} cores ({PerRequest(cpu):F0} µs each)") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{options.Scenario}: {PerSecond:F0} {Unit(options)}/s over {Elapsed.TotalSeconds:F1} s, {Completed} done, p50 {Percentile(50):F1} ms, p99 {Percentile(99):F1} ms, "
            + $"{Unexpected} unexpected replies, {options.Connections} connections; cpu: {Self(options)} {Cores(ClientCpu):F2} cores ({PerRequest(ClientCpu):F0} µs each){server}");
    }

    // The loss is settled in this process with the backend's code; every other scenario is requests to the server.
    private static string Unit(LoadOptions options) => options.Scenario == "loss" ? "settlements" : "req";

    private static string Self(LoadOptions options) => options.Scenario == "loss" ? "settling process" : "generator";

    private double Cores(TimeSpan cpu) => cpu.TotalSeconds / Elapsed.TotalSeconds;

    private double PerRequest(TimeSpan cpu) => Completed == 0 ? 0 : cpu.TotalMicroseconds / Completed;

    private double Percentile(int p) => Latencies.Count == 0 ? 0 : Latencies[Math.Min(Latencies.Count - 1, Latencies.Count * p / 100)];
}
