using Velmora.Rules;
using Velmora.Server.Matches;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Admin;
using Velmora.Server.Hosting;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>
/// The whole server on 127.0.0.1 (a free port) over a fresh store, on a clock the tests move. One per test class;
/// the store-specific subclasses say where the data lives.
/// </summary>
public abstract class ServerFixture : IAsyncLifetime
{
    public const string AdminKey = "test-admin-key-0123456789";

    private RunningServer? _server;
    private int _accounts;

    /// <summary>The server's clock; starts at a fixed instant so schedules are the same on every run.</summary>
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 5, 8, 30, 0, TimeSpan.Zero));

    public Uri BaseAddress => Server.BaseAddress;

    public RunningServer Server => _server ?? throw new InvalidOperationException("the server has not started");

    /// <summary>False when the store is not available here (no PostgreSQL configured): the tests skip then.</summary>
    public virtual bool Available => true;

    /// <summary>Whether the store starts with the configured seed data (tournaments, banners) instead of empty.</summary>
    protected virtual bool Seeded => false;

    /// <summary>Settings that choose and configure the store, as command-line style arguments.</summary>
    protected abstract Task<IEnumerable<string>> StoreArgumentsAsync();

    protected virtual Task DropStoreAsync() => Task.CompletedTask;

    /// <summary>More settings for fixtures that need them, as command-line style arguments.</summary>
    protected virtual IEnumerable<string> ExtraArguments => [];

    public async Task InitializeAsync()
    {
        if (!Available)
            return;
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--environment=Development",
            "--Velmora:Seed:Enabled=" + (Seeded ? "true" : "false"),
            "--Velmora:Admin:Key=" + AdminKey,
            // Every test player asks for codes from 127.0.0.1, some for one number; the limits have tests of their own.
            "--Velmora:Identity:SendsPerCaller=100000",
            "--Velmora:Identity:SendsPerPhone=100000",
        };
        args.AddRange(await StoreArgumentsAsync());
        args.AddRange(ExtraArguments);
        _server = await VelmoraServerApp.StartAsync(args.ToArray(), builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(Clock);
            // The clock jumps minutes at a time; Kestrel must not take that for idle connections.
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.Limits.KeepAliveTimeout = TimeSpan.FromDays(1);
                k.Limits.RequestHeadersTimeout = TimeSpan.FromDays(1);
            });
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        });
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
        await DropStoreAsync();
    }

    /// <summary>
    /// A tournament room's match begins on the room service, which tells the backend in-process as its
    /// referee does; <paramref name="players"/> are the people seated in it.
    /// </summary>
    public MatchInfo BeginMatch(string roomNo, params PlayerClient[] players)
    {
        var info = new MatchInfo(Guid.NewGuid().ToString("N"), "room-" + roomNo, roomNo.Split('-')[0], roomNo, [.. players.Select(p => p.PlayerId)]);
        Registry.Began(info, new MatchLog());
        return info;
    }

    /// <summary>The match ends with this verified ranking (null for a bot's place); returns once the backend has settled it.</summary>
    public async Task EndMatchAsync(MatchInfo info, params PlayerClient?[] ranking)
    {
        ArgumentNullException.ThrowIfNull(info);
        Registry.Ended(info, new MatchLog(), [.. ranking.Select((p, i) => p?.PlayerId ?? "_Bot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        await Registry.WhenRecordedAsync(info.Id).WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>A whole match of the room: begun and ended with this ranking.</summary>
    public Task PlayMatchAsync(string roomNo, params PlayerClient?[] ranking) =>
        EndMatchAsync(BeginMatch(roomNo, [.. ranking.OfType<PlayerClient>()]), ranking);

    private MatchRegistry Registry => Server.Services.GetRequiredService<MatchRegistry>();

    public HttpClient Anonymous() => new() { BaseAddress = BaseAddress };

    public HttpClient Admin()
    {
        var client = Anonymous();
        client.DefaultRequestHeaders.Add(AdminKeyFilter.HeaderName, AdminKey);
        return client;
    }

    /// <summary>Signs a new account in at the identity service and logs it in to the backend, as the sign-in screen does.</summary>
    public async Task<PlayerClient> SignInAsync(string? name = null)
    {
        var n = Interlocked.Increment(ref _accounts);
        var email = $"player{n}.{Guid.NewGuid():N}@example.com";
        var idToken = await IdTokenAsync(email, name ?? "Player " + n);
        return await LogInAsync(idToken, email, name ?? "Player " + n);
    }

    public Task<string> IdTokenAsync(string email, string name) => StandInSignIn.IdTokenAsync(BaseAddress, email, name);

    /// <summary>Confirms a mobile number (as the game types it) at the phone check; returns the proof the profile update asks for.</summary>
    public async Task<string> PhoneProofAsync(string mobile)
    {
        using var http = Anonymous();
        var phone = "+91" + mobile;
        var sent = await ApiReply.FromAsync(await http.PostAsJsonAsync("/identity/v1/phone/send-code", new { phone_number = phone }));
        if (sent.Code != System.Net.HttpStatusCode.OK)
            throw new InvalidOperationException("send-code failed: " + sent.Body);
        var code = (await ApiReply.FromAsync(await http.GetAsync("/identity/v1/dev/sms?phone_number=" + Uri.EscapeDataString(phone)))).Text("code");
        var verified = await ApiReply.FromAsync(await http.PostAsJsonAsync("/identity/v1/phone/verify",
            new { verification_id = sent.Text("verification_id"), code }));
        if (verified.Code != System.Net.HttpStatusCode.OK)
            throw new InvalidOperationException("verify failed: " + verified.Body);
        return verified.Text("phone_proof");
    }

    public async Task<PlayerClient> LogInAsync(string idToken, string email, string name)
    {
        using var http = Anonymous();
        var reply = await ApiReply.FromAsync(await http.PostAsync("/api/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = email,
            ["first_name"] = name,
            ["device_type"] = "android",
            ["device_token"] = "abcdefghijklmnopqrstuv",
            ["id_token"] = idToken,
        })));
        if (reply.Code != System.Net.HttpStatusCode.OK)
            throw new InvalidOperationException("login failed: " + reply.Body);
        var client = Anonymous();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", reply.Text("token"));
        return new PlayerClient(client, reply.Text("player_id"), this);
    }
}
