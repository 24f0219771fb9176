/*
 * Hosts the payment gateway by itself, with known test keys and the sandbox switched on, so tests
 * can call it over real HTTP. StartAsync builds on FakeClockApp, adds a bearer scheme that reads
 * the player id straight from the header, and returns only once the app listens. Client speaks as
 * a player, or as nobody, to the server's root; GatewayClient speaks to the sandbox API with a key
 * pair.
 */
using System.Net.Http.Headers;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Gateway;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Gateway;

/// <summary>
/// A real Kestrel server on 127.0.0.1 carrying just the gateway pieces, on a clock the test moves. The backend's
/// bearer scheme is played by <see cref="TestBearerHandler"/>: "Bearer player-17" signs in as player 17.
/// </summary>
public sealed class GatewayTestServer : IAsyncDisposable
{
    public const string KeyId = "vlm_test_0123456789abcd";
    public const string KeySecret = "S3cr3tS3cr3tS3cr3tS3cr3t";

    private readonly WebApplication _app;

    private GatewayTestServer(WebApplication app, FakeTimeProvider clock)
    {
        _app = app;
        Clock = clock;
        // The app must already be started: only then does Urls hold the port that was really bound
        // instead of port 0.
        BaseAddress = new Uri(app.Urls.First());
    }

    public FakeTimeProvider Clock { get; }

    public Uri BaseAddress { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<GatewayTestServer> StartAsync(IDictionary<string, string?>? settings = null)
    {
        // The caller's settings are added after these defaults, so the same key in settings wins,
        // for example to switch the sandbox off.
        var (builder, clock) = FakeClockApp.CreateBuilder(
            new Dictionary<string, string?>
            {
                ["Velmora:PaymentGateway:KeyId"] = KeyId,
                ["Velmora:PaymentGateway:KeySecret"] = KeySecret,
                ["Velmora:PaymentGateway:SandboxEnabled"] = "true",
            },
            settings);
        builder.Services.AddAuthentication(PaymentGatewayExtensions.BearerScheme)
            .AddScheme<AuthenticationSchemeOptions, TestBearerHandler>(PaymentGatewayExtensions.BearerScheme, null);
        builder.Services.AddAuthorization();
        builder.Services.AddPaymentGateway(builder.Configuration);
        var app = builder.Build();
        // Authentication must run before authorization, which judges the user it has set.
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapPaymentGateway();
        await app.StartAsync();
        return new GatewayTestServer(app, clock);
    }

    public HttpClient Client(string? playerId = null)
    {
        var client = new HttpClient { BaseAddress = BaseAddress };
        if (playerId is not null)
        {
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "player-" + playerId);
        }
        return client;
    }

    /// <summary>A client of the sandbox API itself, signed with the given key pair (the configured one by default).</summary>
    public HttpClient GatewayClient(string keyId = KeyId, string keySecret = KeySecret)
    {
        // The closing slash matters: a relative path such as "orders" is then appended to the
        // prefix, where without it the prefix's last segment would be replaced.
        var client = new HttpClient { BaseAddress = new Uri(BaseAddress, PaymentGatewayExtensions.SandboxApiPrefix + "/") };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic",
            Convert.ToBase64String(System.Text.Encoding.Latin1.GetBytes(keyId + ":" + keySecret)));
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private sealed class TestBearerHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder)
        : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
    {
        protected override Task<AuthenticateResult> HandleAuthenticateAsync()
        {
            var header = Request.Headers.Authorization.ToString();
            if (!header.StartsWith("Bearer player-", StringComparison.Ordinal))
            {
                // No result, not a failure: the request goes on as anonymous and authorization
                // decides whether that is enough.
                return Task.FromResult(AuthenticateResult.NoResult());
            }
            // "Bearer player-17" leaves "17" as the name identifier. Passing the scheme name as
            // authentication type is what makes the identity count as authenticated.
            var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, header["Bearer player-".Length..])], Scheme.Name);
            return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), Scheme.Name)));
        }
    }
}
