// Relay latency of the room hub beside a bare WebSocket relay on Kestrel, in one run.
// Usage: dotnet run -c Release --project tools/rooms-bench -- [rooms...] (default 250 1000)
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Contracts.Rooms;
using Velmora.Server.Auth;
using Velmora.Server.Hosting;
using Velmora.Server.Identity;
using Velmora.Server.Players;

var roomCounts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [250, 1000];
const int PerRoom = 4;
const double EventsPerSecond = 5;
var seconds = double.Parse(Environment.GetEnvironmentVariable("BENCH_SECONDS") ?? "20", CultureInfo.InvariantCulture);

var folder = Directory.CreateTempSubdirectory("velmora-bench-");
await using var server = await VelmoraServerApp.StartAsync(
[
    "--urls=http://127.0.0.1:0", "--environment=Development", "--Velmora:Seed:Enabled=false",
    "--Velmora:Storage:SqlitePath=" + Path.Combine(folder.FullName, "server.db"),
    "--Velmora:Rooms:CallsPerSecond=1000", "--Logging:LogLevel:Default=Warning",
    "--Identity:SigningKeyFile=" + Path.Combine(folder.FullName, "signing.key"),
]);
var bare = BareRelay.Start();
Console.WriteLine($"cores {Environment.ProcessorCount}, {PerRoom} clients a room, {EventsPerSecond} events/s a room, {seconds} s a run");
Console.WriteLine("| rooms | relay | p50 ms | p99 ms | p99.9 ms | max ms | events |");
Console.WriteLine("|---|---|---|---|---|---|---|");
var players = 0;
foreach (var rooms in roomCounts)
{
    // Fresh players for every run: the last run's seats are still kept for the time-to-live.
    var tokens = new List<string>();
    while (tokens.Count < rooms * PerRoom)
        tokens.Add(await TokenAsync(server.Services, players++));
    var bareResult = await RunBareAsync(bare.Address, rooms);
    var hubResult = await RunHubAsync(server.BaseAddress, rooms, tokens);
    Print(rooms, "bare WebSocket", bareResult);
    Print(rooms, "room hub", hubResult);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {rooms} | hub / bare | {Ratio(hubResult, 0.5, bareResult)} | {Ratio(hubResult, 0.99, bareResult)} | {Ratio(hubResult, 0.999, bareResult)} | {hubResult.Max() / bareResult.Max():F2}x | |"));
}

await bare.App.StopAsync();
return;

void Print(int rooms, string name, List<double> ms)
{
    ms.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {rooms} | {name} | {At(ms, 0.5):F2} | {At(ms, 0.99):F2} | {At(ms, 0.999):F2} | {ms[^1]:F2} | {ms.Count} |"));
}

static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

static string Ratio(List<double> a, double q, List<double> b) => string.Create(CultureInfo.InvariantCulture, $"{At(a, q) / At(b, q):F2}x");

static async Task<string> TokenAsync(IServiceProvider services, int n)
{
    var subject = "bench-" + n.ToString(CultureInfo.InvariantCulture);
    var (row, _) = await services.GetRequiredService<PlayerStore>().FindOrCreateAsync(
        new IdentityProfile(subject, subject + "@example.com", "Bench " + n, null), "Bench " + n, "android", "abcdefghijklmnopqrstuv", CancellationToken.None);
    return await services.GetRequiredService<AccessTokens>().IssueAsync(row.Id, CancellationToken.None);
}

// Every client sends its share of the room's events; a receiver takes the latency from the stamp.
static async Task<List<double>> DriveAsync(int rooms, Func<int, int, Task> send, ConcurrentBag<double> latencies, double seconds)
{
    var interval = TimeSpan.FromSeconds(1 / EventsPerSecond);
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
    var tasks = Enumerable.Range(0, rooms).Select(async r =>
    {
        await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(0, 200)));
        using var timer = new PeriodicTimer(interval);
        var i = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
                await send(r, i++ % PerRoom);
        }
        catch (OperationCanceledException)
        {
        }
    });
    await Task.WhenAll(tasks);
    await Task.Delay(500);
    return [.. latencies];
}

static async Task<List<double>> RunHubAsync(Uri server, int rooms, List<string> tokens)
{
    var latencies = new ConcurrentBag<double>();
    var connections = new HubConnection[rooms, PerRoom];
    var warm = true;
    for (var r = 0; r < rooms; r++)
    {
        for (var c = 0; c < PerRoom; c++)
        {
            var token = tokens[(r * PerRoom) + c];
            var connection = new HubConnectionBuilder().WithUrl(new Uri(server, "hubs/rooms"), o =>
            {
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            }).Build();
            var me = c;
            connection.On<RoomStep>("Step", step =>
            {
                if (!warm && step.Kind == RoomStepKind.Event && step.Content?.Text is { } stamp)
                {
                    var sent = long.Parse(stamp, CultureInfo.InvariantCulture);
                    if (step.Actor != me + 1)
                        latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                }
            });
            await connection.StartAsync();
            var name = "bench-" + rooms.ToString(CultureInfo.InvariantCulture) + "-" + r.ToString(CultureInfo.InvariantCulture);
            var reply = c == 0
                ? await connection.InvokeAsync<JoinReply>("CreateRoom", new CreateRoomRequest(name, PerRoom, true, false, [], []))
                : await connection.InvokeAsync<JoinReply>("JoinRoom", name);
            if (reply.Room is null)
                throw new InvalidOperationException(reply.Error);
            connections[r, c] = connection;
        }
    }

    warm = false;
    var result = await DriveAsync(rooms, (r, c) =>
        connections[r, c].InvokeAsync<long>("RaiseEvent", (byte)24, WireValue.Of(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)), 0L), latencies, seconds_(0));
    foreach (var c in connections)
        await c.DisposeAsync();
    return result;
}

static double seconds_(int _) => double.Parse(Environment.GetEnvironmentVariable("BENCH_SECONDS") ?? "20", CultureInfo.InvariantCulture);

static async Task<List<double>> RunBareAsync(Uri relay, int rooms)
{
    var latencies = new ConcurrentBag<double>();
    var sockets = new ClientWebSocket[rooms, PerRoom];
    for (var r = 0; r < rooms; r++)
    {
        for (var c = 0; c < PerRoom; c++)
        {
            var socket = new ClientWebSocket();
            await socket.ConnectAsync(new Uri(relay, "relay?room=" + r.ToString(CultureInfo.InvariantCulture)), CancellationToken.None);
            sockets[r, c] = socket;
            _ = ReceiveAsync(socket, latencies);
        }
    }

    var locks = Enumerable.Range(0, rooms * PerRoom).Select(_ => new SemaphoreSlim(1, 1)).ToArray();
    var result = await DriveAsync(rooms, async (r, c) =>
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
        var gate = locks[(r * PerRoom) + c];
        await gate.WaitAsync();
        try
        {
            await sockets[r, c].SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
        }
        finally
        {
            gate.Release();
        }
    }, latencies, seconds_(0));
    foreach (var s in sockets)
        s.Abort();
    return result;
}

static async Task ReceiveAsync(ClientWebSocket socket, ConcurrentBag<double> latencies)
{
    var buffer = new byte[256];
    try
    {
        while (socket.State == WebSocketState.Open)
        {
            var got = await socket.ReceiveAsync(buffer, CancellationToken.None);
            var sent = long.Parse(System.Text.Encoding.UTF8.GetString(buffer, 0, got.Count), CultureInfo.InvariantCulture);
            latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }
    }
    catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
    {
    }
}

/// <summary>The floor: a WebSocket relay on Kestrel that sends each message to the other sockets of its room.</summary>
sealed class BareRelay
{
    public required WebApplication App { get; init; }

    public required Uri Address { get; init; }

    public static BareRelay Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        app.UseWebSockets();
        var rooms = new ConcurrentDictionary<string, List<(WebSocket Socket, SemaphoreSlim Gate)>>();
        app.Map("/relay", async context =>
        {
            var room = rooms.GetOrAdd(context.Request.Query["room"].ToString(), _ => []);
            var socket = await context.WebSockets.AcceptWebSocketAsync();
            var me = (socket, new SemaphoreSlim(1, 1));
            lock (room)
                room.Add(me);
            var buffer = new byte[256];
            try
            {
                while (socket.State == WebSocketState.Open)
                {
                    var got = await socket.ReceiveAsync(buffer, CancellationToken.None);
                    if (got.MessageType == WebSocketMessageType.Close)
                        break;
                    (WebSocket Socket, SemaphoreSlim Gate)[] others;
                    lock (room)
                        others = [.. room.Where(o => o.Socket != socket)];
                    foreach (var (other, gate) in others)
                    {
                        await gate.WaitAsync();
                        try
                        {
                            await other.SendAsync(buffer.AsMemory(0, got.Count), WebSocketMessageType.Text, true, CancellationToken.None);
                        }
                        finally
                        {
                            gate.Release();
                        }
                    }
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
            finally
            {
                lock (room)
                    room.Remove(me);
            }
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Urls.First();
        return new BareRelay { App = app, Address = new Uri(address.Replace("http", "ws", StringComparison.Ordinal) + "/") };
    }
}
