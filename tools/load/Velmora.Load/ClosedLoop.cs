using System.Diagnostics;
using System.Text.Json;

namespace Velmora.Load;

/// <summary>
/// One worker per connection, each sending its next form as soon as the previous reply is in, taking its players in
/// turn. Replies during the warm-up are not counted (the server compiles its hot paths then). The measured window
/// ends when the time is up or, for losses, as soon as one worker has no registration left to settle, so every
/// counted second had all connections busy.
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
            var turn = new List<LoadPlayer>(own);
            var next = 0;
            while (!window.Over && turn.Count > 0)
            {
                var player = turn[next % turn.Count];
                using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = player.Body() };
                request.Headers.Authorization = player.Authorization;
                var started = window.Now;
                using var reply = await http.SendAsync(request);
                var body = await reply.Content.ReadAsByteArrayAsync();
                var took = (window.Now - started).TotalMilliseconds;
                if (Expected(options.Scenario, body))
                {
                    if (window.Counts(started))
                        latencies.Add(took);
                    next++;
                }
                else if (options.Scenario == "loss")
                {
                    // This player's begun registrations are all settled.
                    turn.Remove(player);
                }
                else if (window.Counts(started))
                {
                    unexpected++;
                }
            }
            if (turn.Count == 0)
                window.RanOut();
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

    /// <summary>The measured part of the run: when it starts and ends, and the processor time used in it.</summary>
    private sealed class MeasuredWindow(LoadOptions options)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly TaskCompletionSource _ranOut = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private volatile bool _over;

        public TimeSpan Now => _clock.Elapsed;

        public bool Over => _over;

        /// <summary>A reply counts when its request went out after the warm-up and it came back before the end.</summary>
        public bool Counts(TimeSpan started) => started >= options.Warmup && !_over;

        public void RanOut() => _ranOut.TrySetResult();

        public async Task<(TimeSpan Elapsed, TimeSpan ClientCpu, TimeSpan? ServerCpu)> RunAsync()
        {
            await Task.WhenAny(Task.Delay(options.Warmup), _ranOut.Task);
            if (_ranOut.Task.IsCompleted)
                throw new InvalidOperationException("the registrations ran out during the warm-up: raise --settlements-per-player or --registration-lead");
            var start = (_clock.Elapsed, Cpu.OfThisProcess(), Cpu.OfProcess(options.ServerProcessId));
            await Task.WhenAny(Task.Delay(options.Duration), _ranOut.Task);
            _over = true;
            var end = (_clock.Elapsed, Cpu.OfThisProcess(), Cpu.OfProcess(options.ServerProcessId));
            return (end.Item1 - start.Item1, end.Item2 - start.Item2, end.Item3 - start.Item3);
        }
    }
}
