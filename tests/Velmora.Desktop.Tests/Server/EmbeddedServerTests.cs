/*
 * Checks when the game runs its own backend and that two games can use the same one. IsWanted
 * decides from the configured address, and StartAsync either starts a server or joins the one
 * already answering there. The long test then goes through the shared address as a client would:
 * identity token, login, bearer token, authorised request.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Velmora.Desktop.Hosting;
using Velmora.Game.Core;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Desktop.Tests.Server;

public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-embedded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A trailing slash makes no difference, but another port on the same host does: 6000 is not
    /// the game's own address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("https://backend.example", false)]
    [InlineData("http://127.0.0.1:6000", false)]
    public void The_game_starts_its_own_server_only_for_the_default_local_address(string adminUrl, bool wanted) =>
        Assert.Equal(wanted, EmbeddedServer.IsWanted(new AppSettings { AdminUrl = adminUrl }));

    [Fact]
    public async Task Starts_a_working_backend_and_a_second_game_shares_it()
    {
        var url = $"http://127.0.0.1:{FreePort()}";
        string[] store = [$"--Velmora:Storage:SqlitePath={Path.Combine(_dir, "server.db")}"];
        // The order matters: the first start must finish before the second looks at the address,
        // or there would be no running server to join. Disposal runs in reverse, so the joined
        // handle goes before the one that owns the process.
        await using var first = await EmbeddedServer.StartAsync(url, store);
        await using var second = await EmbeddedServer.StartAsync(url, store);

        Assert.True(first.IsOwnProcess);
        Assert.False(second.IsOwnProcess);
        Assert.Equal(url, first.BaseUrl);
        Assert.Equal(url, second.BaseUrl);

        // A player signs in through the shared server and reads the seeded tournaments.
        using var http = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
        var idToken = await StandInSignIn.IdTokenAsync(new Uri(second.BaseUrl + "/"), "asha@example.com", "Asha");
        using var login = await http.PostAsync("/api/login", new FormUrlEncodedContent([new("email", "asha@example.com"), new("id_token", idToken)]));
        var bearer = (await login.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;

        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/tournament/list");
        request.Headers.Authorization = new("Bearer", bearer);
        using var reply = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var list = await reply.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("Success", list.GetProperty("status").GetString());
        Assert.NotEqual(0, list.GetProperty("data").GetArrayLength()); // the seeded tournaments
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a port; the listener closes on return so that the
    /// server can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
