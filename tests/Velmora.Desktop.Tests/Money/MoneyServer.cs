using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Hosting;
using Velmora.Server.Matches;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// The real server on an ephemeral port with its own SQLite file, on a clock the test moves, so tournament
/// schedules come when the test says. The operator's key opens /admin.
/// </summary>
public sealed class MoneyServer : IAsyncDisposable
{
    public const string AdminKey = "money-tests-admin-key";

    private readonly RunningServer _server;
    private readonly DirectoryInfo _dir;

    private MoneyServer(RunningServer server, DirectoryInfo dir, FakeTimeProvider clock)
    {
        _server = server;
        _dir = dir;
        Clock = clock;
        BaseUrl = server.BaseAddress.ToString().TrimEnd('/');
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl + "/") };
    }

    public string BaseUrl { get; }

    /// <summary>Where the room service hands its matches to the backend.</summary>
    public MatchRegistry Registry => _server.Services.GetRequiredService<MatchRegistry>();

    public FakeTimeProvider Clock { get; }

    public HttpClient Http { get; }

    /// <param name="settings">More server settings, as <c>--Name=value</c>.</param>
    public static async Task<MoneyServer> StartAsync(params string[] settings)
    {
        var dir = Directory.CreateTempSubdirectory("velmora-money-");
        // Whole seconds, so schedules made from it fall on whole seconds too.
        var now = DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var clock = new FakeTimeProvider(now);
        string[] args =
        [
            // The game's own development server (sign-in stand-in, gateway sandbox) on a port picked up front: the
            // stand-in names the server's address as its issuer.
            $"--urls=http://127.0.0.1:{FreePort()}", "--environment=Development", "--Logging:LogLevel:Default=Warning",
            $"--Velmora:Storage:SqlitePath={Path.Combine(dir.FullName, "server.db")}", $"--Velmora:Admin:Key={AdminKey}",
            .. settings,
        ];
        var server = await VelmoraServerApp.StartAsync(args, builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            // The clock jumps; Kestrel must not take that for idle connections.
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.Limits.KeepAliveTimeout = TimeSpan.FromDays(1);
                k.Limits.RequestHeadersTimeout = TimeSpan.FromDays(1);
            });
        });
        return new MoneyServer(server, dir, clock);
    }

    /// <summary>
    /// Moves the server's clock on with the wall clock until disposed, for a game window, which runs on the wall
    /// clock too; the test may still jump it ahead.
    /// </summary>
    public IAsyncDisposable FollowWallClock() => new WallClockFollower(Clock);

    /// <summary>Signs a player in as the game does (browser sign-in at the identity stand-in), then the login: its bearer token and player id.</summary>
    public async Task<(string Token, string PlayerId)> SignInAsync(string email, string name)
    {
        var idToken = await StandInSignIn.IdTokenAsync(new Uri(BaseUrl + "/"), email, name);
        using var login = await Http.PostAsync("api/login", new FormUrlEncodedContent(
            [new("email", email), new("id_token", idToken), new("first_name", name)]));
        var reply = await login.Content.ReadFromJsonAsync<JsonElement>();
        return (reply.GetProperty("token").GetString()!, reply.GetProperty("player_id").GetString()!);
    }

    /// <summary>A backend request as the player makes it.</summary>
    public async Task<JsonElement> PostAsPlayerAsync(string token, string path, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await Http.SendAsync(request);
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>The player's three balances as the backend holds them: deposit, winnings, bonus (the history's sums).</summary>
    public async Task<(decimal Play, decimal Winning, decimal Bonus)> BalancesAsync(string token, string playerId)
    {
        var details = await PostAsPlayerAsync(token, "/api/players/details", ("player_id", playerId));
        var wallet = details.GetProperty("wallet");
        return (Number(wallet.GetProperty("play_balance")), Number(wallet.GetProperty("winning_balance")),
            Number(details.GetProperty("bonus_wallet").GetProperty("current_amount")));
    }

    /// <summary>A top-up made as the wallet screen makes it, paid on the sandbox's page: link, payment, credit.</summary>
    public async Task TopUpAsync(string token, string playerId, int rupees)
    {
        var reference = $"{playerId}_{rupees}_{Guid.NewGuid():N}";
        using var create = new HttpRequestMessage(HttpMethod.Post, "api/payments/links")
        {
            Content = JsonContent.Create(new
            {
                amount = rupees * 100, currency = "INR", accept_partial = false, reference_id = reference,
                description = playerId + "_" + rupees + "_purchase",
                customer = new { name = "Player", contact = "9876543210", email = "player@example.com" },
            }),
        };
        create.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var created = await Http.SendAsync(create);
        var link = await created.Content.ReadFromJsonAsync<JsonElement>();
        using var paid = await Http.PostAsync(new Uri(link.GetProperty("short_url").GetString()!).PathAndQuery.TrimStart('/'),
            new FormUrlEncodedContent([new("method", "upi"), new("vpa", "payer@okbank")]));
        paid.EnsureSuccessStatusCode();
        var credit = await PostAsPlayerAsync(token, "/api/wallet/load/amount", ("player_id", playerId), ("loaded_amount", rupees.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("use_of", "top-up"), ("notes", "top-up Ref-id: " + reference), ("wallet_type", "play_balance"));
        Assert.Equal("Success", credit.GetProperty("status").GetString());
    }

    public async Task<JsonElement> AdminAsync(HttpMethod method, string path, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        request.Headers.Add("X-Admin-Key", AdminKey);
        if (body is not null)
        {
            request.Content = JsonContent.Create(body);
        }

        using var reply = await Http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>A two-player tournament whose next match is <paramref name="lead"/> from now, every ten minutes after.</summary>
    public async Task<string> CreateDuelAsync(string name, decimal bet, decimal prize, TimeSpan lead)
    {
        var created = await AdminAsync(HttpMethod.Post, "/admin/tournaments", new
        {
            name, players = 2, winners = 1, betAmount = bet, twoPlayerWinning = prize,
            intervalSeconds = 600, firstMatchAt = Clock.GetUtcNow() + lead,
        });
        return created.GetProperty("id").ToString();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        _dir.Delete(recursive: true);
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static decimal Number(JsonElement value) =>
        decimal.Parse(value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText(), System.Globalization.CultureInfo.InvariantCulture);
}
