using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Auth;
using Velmora.Server.Hosting;
using Velmora.Server.Identity;
using Velmora.Server.Players;
using Velmora.Server.Rooms;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>
/// The whole server on 127.0.0.1 (a free port) over a SQLite file of its own, with the room service
/// on a clock the tests move. Players are made straight in the store with a bearer token each.
/// </summary>
public sealed class RoomServer : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-rooms-" + Guid.NewGuid().ToString("N"));
    private RunningServer? _server;
    private int _players;

    private RoomServer(FakeTimeProvider? clock) => Clock = clock ?? NewClock();

    /// <summary>The room service's clock (shared time, time-to-live, throttling); starts at a fixed instant.</summary>
    public FakeTimeProvider Clock { get; }

    public Uri BaseAddress => _server!.BaseAddress;

    public IServiceProvider Services => _server!.Services;

    /// <summary>For tests of the hub's transport: rooms only relay what members send, no match is refereed.</summary>
    public static void RelayOnly(IServiceCollection services) => services.AddSingleton<IRoomEventHandlerFactory, KnownEventsHandler>();

    /// <param name="clock">The room clock, when several nodes of one cluster must share it.</param>
    public static async Task<RoomServer> StartAsync(TimeSpan? playerTimeToLive = null, IEnumerable<string>? settings = null, Action<IServiceCollection>? services = null, FakeTimeProvider? clock = null)
    {
        var server = new RoomServer(clock);
        Directory.CreateDirectory(server._folder);
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--environment=Development",
            "--Velmora:Seed:Enabled=false",
            "--Velmora:Storage:SqlitePath=" + Path.Combine(server._folder, "server.db"),
            "--Velmora:Rooms:PlayerTimeToLive=" + (playerTimeToLive ?? TimeSpan.FromSeconds(30)).ToString("c", CultureInfo.InvariantCulture),
            "--Velmora:Rooms:LobbyUpdateDelay=00:00:00.010",
            "--Identity:SigningKeyFile=" + Path.Combine(server._folder, "signing.key"),
        };
        args.AddRange(settings ?? []);
        server._server = await VelmoraServerApp.StartAsync([.. args], builder =>
        {
            builder.Services.AddSingleton(new RoomClock(server.Clock));
            services?.Invoke(builder.Services);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        return server;
    }

    public static FakeTimeProvider NewClock() => new(new DateTimeOffset(2026, 3, 5, 8, 30, 0, TimeSpan.Zero));

    /// <summary>GET of a backend path with the player's bearer token.</summary>
    public async Task<(System.Net.HttpStatusCode Code, string Body)> GetAsync(TestPlayer player, string path)
    {
        ArgumentNullException.ThrowIfNull(player);
        using var http = new HttpClient { BaseAddress = BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        using var reply = await http.SendAsync(request);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>A form post to a backend path with the player's bearer token; the reply's JSON.</summary>
    public async Task<System.Text.Json.JsonElement> PostAsync(TestPlayer player, string path, params (string Key, string Value)[] fields)
    {
        ArgumentNullException.ThrowIfNull(player);
        using var http = new HttpClient { BaseAddress = BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        using var reply = await http.SendAsync(request);
        return System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>A new player with a display name and a live bearer token.</summary>
    public async Task<TestPlayer> PlayerAsync(string? name = null)
    {
        var n = Interlocked.Increment(ref _players);
        name ??= "Player " + n.ToString(CultureInfo.InvariantCulture);
        var subject = "test-" + Guid.NewGuid().ToString("N");
        var (row, _) = await Services.GetRequiredService<PlayerStore>().FindOrCreateAsync(
            new IdentityProfile(subject, subject + "@example.com", name, null), name, "android", "abcdefghijklmnopqrstuv", CancellationToken.None);
        var token = await Services.GetRequiredService<AccessTokens>().IssueAsync(row.Id, CancellationToken.None);
        return new TestPlayer(row.Id.ToString(CultureInfo.InvariantCulture), name, token);
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
