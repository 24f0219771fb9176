/*
 * Opens the asked number of connections, at most 64 at a time, and keeps them in one array. The
 * "connected" line goes out only after the last one is up, and IdleBench waits for it from every
 * load process before reading the server's memory. A connect that fails throws out of RunAsync
 * before that line is written.
 */
using System.Globalization;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Contracts.Rooms;

/// <summary>
/// The "load" role: holds idle connections to a server: hub clients in its lobby, plain SignalR clients in one group or bare WebSockets,
/// until its input closes. One process holds at most a few thousand (every process may open 20,000 files).
/// </summary>
static class IdleLoad
{
    public static async Task RunAsync(string kind, Uri address, string tokensFile, int from, int count, HubProtocolChoice protocol)
    {
        // Each process takes its own slice of the token file: for 10,000 connections the second
        // skips 6,000 lines and takes 4,000. Other kinds get "-" as the path, which is not opened.
        var tokens = kind == "hub" ? File.ReadLines(tokensFile).Skip(from).Take(count).ToArray() : [];
        var held = new object[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            held[i] = kind switch
            {
                "hub" => await LobbyClientAsync(address, tokens[i], protocol),
                "plain" => await PlainClientAsync(address, protocol),
                _ => await BareAsync(address),
            };
        });
        Console.WriteLine("connected " + count.ToString(CultureInfo.InvariantCulture));
        while (Console.ReadLine() is not null)
        {
        }

        // Keeps the array, and so the connections, reachable for the collector until input ends.
        GC.KeepAlive(held);
    }

    private static async Task<HubConnection> LobbyClientAsync(Uri server, string token, HubProtocolChoice protocol)
    {
        var connection = protocol.Connection(new Uri(server, IRoomHub.Path.TrimStart('/')), token);
        connection.On<RoomListing[]>(nameof(IRoomHubClient.RoomList), _ => { });
        await connection.StartAsync();
        await connection.InvokeAsync<RoomListing[]>(nameof(IRoomHub.JoinLobby));
        return connection;
    }

    private static async Task<HubConnection> PlainClientAsync(Uri server, HubProtocolChoice protocol)
    {
        var connection = protocol.Connection(PlainHubRelay.RoomUrl(server, "idle"));
        await connection.StartAsync();
        return connection;
    }

    private static async Task<ClientWebSocket> BareAsync(Uri relay)
    {
        var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(15);
        await socket.ConnectAsync(new Uri(relay, "relay?room=idle"), CancellationToken.None);
        // Not awaited: the drain lasts as long as the socket is open, so awaiting it would hold up
        // "connected".
        _ = DrainAsync(socket);
        return socket;
    }

    /// <summary>
    /// A client WebSocket handles incoming pings and close frames only while a receive is pending,
    /// so one is kept outstanding; what arrives is overwritten.
    /// </summary>
    private static async Task DrainAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64];
        try
        {
            while (socket.State == WebSocketState.Open)
                await socket.ReceiveAsync(buffer, CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }
    }
}
