/*
 * Starts a web application with only the identity endpoints and gives the test an HTTP client, the
 * service provider and the fake clock. StartAsync is the only way in: it registers and maps the
 * service, starts listening, and only then wraps the running application.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Identity;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Identity;

/// <summary>A real Kestrel server on 127.0.0.1 carrying just the identity service, on a clock the test moves.</summary>
public sealed class IdentityTestServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private IdentityTestServer(WebApplication app, FakeTimeProvider clock)
    {
        _app = app;
        Clock = clock;
        // The bound address is reliable only after the application has started, so the constructor
        // must not run earlier.
        Client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
    }

    public FakeTimeProvider Clock { get; }

    public HttpClient Client { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<IdentityTestServer> StartAsync(IDictionary<string, string?>? settings = null)
    {
        // The 32 key bytes run 3, 10, 17 up to 220, so none overflows and the key is the same on
        // every start.
        var (builder, clock) = FakeClockApp.CreateBuilder(
            new Dictionary<string, string?>
            {
                ["Identity:SigningKey"] = Convert.ToBase64String(new byte[32].Select((_, i) => (byte)(i * 7 + 3)).ToArray()),
                ["Identity:WebClientId"] = "test-client.apps.velmora",
                ["Identity:DevelopmentMode"] = "true",
            },
            settings);
        builder.Services.AddIdentityService(builder.Configuration);
        var app = builder.Build();
        app.MapIdentityService();
        await app.StartAsync();
        return new IdentityTestServer(app, clock);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
