using System.Collections.Concurrent;
using System.Net.WebSockets;

/// <summary>The floor: a WebSocket relay on Kestrel that sends each message to the other sockets of its room.</summary>
sealed class BareRelay
{
    public required WebApplication App { get; init; }

    public required Uri Address { get; init; }

    /// <summary>A Kestrel app on a free port of 127.0.0.1 that logs only warnings, for this relay and the plain hub.</summary>
    public static WebApplicationBuilder QuietBuilder()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // As the server's settings have it: no request activity or log scope kept for each open socket.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        return builder;
    }

    public static BareRelay Start()
    {
        var app = QuietBuilder().Build();
        // Pings as often as the hub does, so idle connections cost alike.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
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
