using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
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

    public async Task InitializeAsync()
    {
        if (!Available)
            return;
        var keyFile = Path.Combine(Path.GetTempPath(), "velmora-test-key-" + Guid.NewGuid().ToString("N"));
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--environment=Development",
            "--Velmora:Seed:Enabled=" + (Seeded ? "true" : "false"),
            "--Velmora:Admin:Key=" + AdminKey,
            "--Identity:SigningKey=" + Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            "--Identity:SigningKeyFile=" + keyFile,
        };
        args.AddRange(await StoreArgumentsAsync());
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

    public async Task<string> IdTokenAsync(string email, string name)
    {
        using var http = Anonymous();
        var reply = await http.PostAsJsonAsync("/identity/v1/google/signin", new { email, name });
        reply.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("id_token").GetString()!;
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
