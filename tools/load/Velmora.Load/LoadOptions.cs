/*
 * Turns name and value pairs from the command line into the one record that set-up, workers and
 * the measured window read. Parse gathers the pairs as text, then converts them with defaults for
 * missing names, so a malformed number stops the run before any request.
 */
using System.Globalization;

namespace Velmora.Load;

/// <summary>The command line: where the server is, what to measure, with how many connections for how long.</summary>
public sealed record LoadOptions(
    Uri BaseAddress,
    Uri Issuer,
    string AdminKey,
    string Scenario,
    int Connections,
    int PlayersPerConnection,
    TimeSpan Warmup,
    TimeSpan Duration,
    int SettlementsPerPlayer,
    TimeSpan RegistrationLead,
    int? ServerProcessId,
    string? Postgres)
{
    public static LoadOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Steps by two, so "--warmup 5" is stored as warmup = 5; a last name without a value is
        // ignored, and a repeated name keeps its later value.
        for (var i = 0; i + 1 < args.Length; i += 2)
            values[args[i].TrimStart('-')] = args[i + 1];
        string Get(string name, string fallback) => values.TryGetValue(name, out var v) ? v : fallback;
        int Number(string name, string fallback) => int.Parse(Get(name, fallback), CultureInfo.InvariantCulture);
        TimeSpan Seconds(string name, string fallback) => TimeSpan.FromSeconds(double.Parse(Get(name, fallback), CultureInfo.InvariantCulture));
        var scenario = Get("scenario", "loss");
        // Checked here because Program sends every scenario except "loss" to the request loop,
        // misspelt ones included.
        if (scenario is not ("loss" or "credit" or "details"))
            throw new ArgumentException("--scenario must be loss, credit or details");
        var baseAddress = new Uri(Get("base", "http://127.0.0.1:5091/"));
        return new LoadOptions(
            baseAddress,
            values.TryGetValue("issuer", out var issuer) ? new Uri(issuer) : baseAddress,
            Get("admin-key", "load-admin-key"),
            scenario,
            Number("connections", "16"),
            Number("players-per-connection", "4"),
            Seconds("warmup", "5"),
            Seconds("duration", "10"),
            Number("settlements-per-player", "800"),
            Seconds("registration-lead", "90"),
            values.TryGetValue("server-pid", out var pid) ? int.Parse(pid, CultureInfo.InvariantCulture) : null,
            values.GetValueOrDefault("postgres"));
    }

    /// <summary>
    /// Set-up signs in this many: by default 16 * 4 = 64.
    /// </summary>
    public int Players => Connections * PlayersPerConnection;
}
