using System.Globalization;

namespace Velmora.Load;

/// <summary>What one run measured: latencies of the requests that did what the scenario measures, sorted.</summary>
public sealed record LoadResult(IReadOnlyList<double> Latencies, int Unexpected, TimeSpan Elapsed)
{
    public int Completed => Latencies.Count;

    public double PerSecond => Completed / Elapsed.TotalSeconds;

    public string Describe(LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return string.Create(CultureInfo.InvariantCulture,
            $"{options.Scenario}: {PerSecond:F0} req/s over {Elapsed.TotalSeconds:F1} s, {Completed} done, p50 {Percentile(50):F1} ms, p99 {Percentile(99):F1} ms, {Unexpected} unexpected replies, {options.Connections} connections");
    }

    private double Percentile(int p) => Latencies.Count == 0 ? 0 : Latencies[Math.Min(Latencies.Count - 1, Latencies.Count * p / 100)];
}
