using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Velmora.Load;

/// <summary>One worker per player, each sending its form as soon as the previous reply is in, until time is up.</summary>
public static class ClosedLoop
{
    public static async Task<LoadResult> RunAsync(IReadOnlyList<LoadPlayer> players, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(options);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections }) { BaseAddress = options.BaseAddress };
        var path = options.Scenario == "details" ? "api/players/details" : "api/wallet/load/amount";
        var clock = Stopwatch.StartNew();
        var end = options.Duration;
        var results = await Task.WhenAll(players.Select(async player =>
        {
            var latencies = new List<double>();
            var unexpected = 0;
            while (clock.Elapsed < end)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, path)
                {
                    Content = new FormUrlEncodedContent(player.Form.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
                var started = clock.Elapsed;
                using var reply = await http.SendAsync(request);
                var body = await reply.Content.ReadAsStringAsync();
                var took = (clock.Elapsed - started).TotalMilliseconds;
                if (Expected(options.Scenario, body))
                {
                    latencies.Add(took);
                }
                else if (options.Scenario == "loss")
                {
                    // This player's begun registrations are all settled: its worker is done.
                    break;
                }
                else
                {
                    unexpected++;
                }
            }
            return (Latencies: latencies, Unexpected: unexpected, Finished: clock.Elapsed);
        }));
        var elapsed = results.Max(r => r.Finished);
        return new LoadResult(results.SelectMany(r => r.Latencies).Order().ToList(), results.Sum(r => r.Unexpected), elapsed);
    }

    private static bool Expected(string scenario, string body)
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
