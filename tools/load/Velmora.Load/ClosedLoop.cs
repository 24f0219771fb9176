using System.Text.Json;

namespace Velmora.Load;

/// <summary>
/// One worker per connection, each sending its next form as soon as the previous reply is in, taking its players in
/// turn. Replies during the warm-up are not counted (the server compiles its hot paths then).
/// </summary>
public static class ClosedLoop
{
    public static async Task<LoadResult> RunAsync(IReadOnlyList<LoadPlayer> players, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(options);
        // One connection per worker, kept alive: the generator reuses connections as a game client would.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = options.BaseAddress,
        };
        var path = options.Scenario == "details" ? "api/players/details" : "api/wallet/load/amount";
        var window = new MeasuredWindow(options);
        var workers = players.Chunk(options.PlayersPerConnection).Select(async own =>
        {
            var latencies = new List<double>();
            var unexpected = 0;
            var next = 0;
            while (!window.Over)
            {
                var player = own[next % own.Length];
                using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = player.Body() };
                request.Headers.Authorization = player.Authorization;
                var started = window.Now;
                using var reply = await http.SendAsync(request);
                var body = await reply.Content.ReadAsByteArrayAsync();
                var took = (window.Now - started).TotalMilliseconds;
                next++;
                if (!window.Counts(started))
                    continue;
                if (Expected(options.Scenario, body))
                    latencies.Add(took);
                else
                    unexpected++;
            }
            return (Latencies: latencies, Unexpected: unexpected);
        }).ToList();
        var measured = await window.RunAsync();
        var results = await Task.WhenAll(workers);
        return new LoadResult(
            results.SelectMany(r => r.Latencies).Order().ToList(), results.Sum(r => r.Unexpected),
            measured.Elapsed, measured.ClientCpu, measured.ServerCpu);
    }

    private static bool Expected(string scenario, byte[] body)
    {
        using var json = JsonDocument.Parse(body);
        var status = json.RootElement.TryGetProperty("status", out var s) ? s.GetString() : null;
        var message = json.RootElement.TryGetProperty("message", out var m) ? m.GetString() : null;
        return scenario switch
        {
            "credit" => status == "fail" && message == "This payment link has already been credited",
            _ => status == "Success",
        };
    }
}
