using System.Globalization;

namespace Velmora.Load;

/// <summary>The command line: where the server is, what to measure, with how many connections for how long.</summary>
public sealed record LoadOptions(Uri BaseAddress, string AdminKey, string Scenario, int Connections, TimeSpan Duration, int SettlementsPerPlayer)
{
    public static LoadOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < args.Length; i += 2)
            values[args[i].TrimStart('-')] = args[i + 1];
        string Get(string name, string fallback) => values.TryGetValue(name, out var v) ? v : fallback;
        var scenario = Get("scenario", "loss");
        if (scenario is not ("loss" or "credit" or "details"))
            throw new ArgumentException("--scenario must be loss, credit or details");
        return new LoadOptions(
            new Uri(Get("base", "http://127.0.0.1:5091/")),
            Get("admin-key", "load-admin-key"),
            scenario,
            int.Parse(Get("connections", "16"), CultureInfo.InvariantCulture),
            TimeSpan.FromSeconds(double.Parse(Get("duration", "10"), CultureInfo.InvariantCulture)),
            int.Parse(Get("settlements-per-player", "1500"), CultureInfo.InvariantCulture));
    }
}
