/*
 * Checks that EmbeddedServerGate holds back requests to the game's own server until it has been
 * started, and lets requests to other addresses through. Each test puts plain TCP listeners on
 * loopback ports to observe whether a connection is made. The gate wraps a real NetworkHttp and
 * shares an EmbeddedServerStart, whose EnsureStarted call opens the way.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmora.Desktop.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Tests.Server;

public sealed class EmbeddedServerGateTests : IDisposable
{
    /// <summary>
    /// Holds the server's database. The server is disposed when its test method ends, before
    /// Dispose deletes the folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-gate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Requests_to_the_games_own_server_fail_without_a_connection_until_it_runs_then_reach_it()
    {
        // Something listens at the server's address, so any connection attempt would show as a pending one.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, which is known only after Start.
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        await using var server = new EmbeddedServerStart(url, [$"--Velmora:Storage:SqlitePath={Path.Combine(_dir, "server.db")}"]);
        using var gate = new EmbeddedServerGate(new NetworkHttp(), server);

        var form = new HttpForm().AddField("player_id", "7");
        var refused = await gate.SendAsync(HttpRequest.PostForm(url + "/api/players/details", form));
        var picture = await gate.GetTextureAsync(url + "/uploads/7.png");

        Assert.True(refused.IsNetworkError);
        Assert.Contains("refused", refused.Error, StringComparison.OrdinalIgnoreCase);
        Assert.False(picture.IsSuccess);
        // The listener never accepts, so a connection made by either request would still be queued
        // here.
        Assert.False(listener.Pending());

        // The port must be released before the server can listen on the same address.
        listener.Stop();
        server.EnsureStarted();
        var reached = await gate.SendAsync(HttpRequest.PostForm(url + "/api/players/details", form));

        // No sign-in token: the running server answers, and refuses the caller.
        Assert.False(reached.IsNetworkError);
        Assert.Equal(401, reached.StatusCode);
    }

    [Fact]
    public async Task Requests_to_any_other_address_go_out_while_the_games_server_is_down()
    {
        using var own = new TcpListener(IPAddress.Loopback, 0);
        using var other = new TcpListener(IPAddress.Loopback, 0);
        own.Start();
        other.Start();
        var otherUrl = $"http://127.0.0.1:{((IPEndPoint)other.LocalEndpoint).Port}";
        await using var server = new EmbeddedServerStart($"http://127.0.0.1:{((IPEndPoint)own.LocalEndpoint).Port}");
        using var gate = new EmbeddedServerGate(new NetworkHttp(), server);

        // Not awaited yet: the test itself plays the server below, and waiting here for a reply
        // would never end.
        var sent = gate.SendAsync(HttpRequest.Get(otherUrl + "/api/version"));
        using (var client = await other.AcceptTcpClientAsync())
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var read = await stream.ReadAsync(buffer);
            Assert.StartsWith("GET /api/version ", Encoding.ASCII.GetString(buffer, 0, read), StringComparison.Ordinal);
            // The length of 2 matches the body "ok", so the client knows the reply is complete.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray());
        }

        var reply = await sent;
        Assert.True(reply.IsSuccess);
        Assert.Equal("ok", reply.Text);
    }
}
