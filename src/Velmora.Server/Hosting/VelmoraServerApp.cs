using Dapper;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Velmora.Server.Gateway;
using Velmora.Server.Identity;
using Velmora.Server.Ledger;
using Velmora.Server.Matches;
using Velmora.Server.Rooms;
using Velmora.Server.Settings;
using Velmora.Server.Storage;

namespace Velmora.Server.Hosting;

/// <summary>
/// Builds and starts the whole server: backend API, identity service and payment gateway in one process.
/// The command line, the desktop game (when no backend is configured) and the tests all start it through here.
/// </summary>
public static class VelmoraServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    static VelmoraServerApp()
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    /// <param name="args">Command-line style settings, such as --urls=http://127.0.0.1:0 or --Velmora:Storage:SqlitePath=...</param>
    /// <param name="configure">Last word on the builder, for callers that add or replace services.</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
            builder.WebHost.UseUrls(DefaultUrl);
        TestParts.AddEnvironmentDefaults(builder);

        builder.Services.AddVelmoraBackend(builder.Configuration);
        builder.Services.AddIdentityService(builder.Configuration);
        builder.Services.AddPaymentGateway(builder.Configuration);
        configure?.Invoke(builder);
        builder.Services.AddVelmoraMatches();
        builder.Services.AddVelmoraRooms(builder.Configuration);

        var app = builder.Build();
        app.UseHubAuthentication();
        app.UseVelmoraBackend();
        app.MapVelmoraBackend();
        app.MapIdentityService();
        app.MapPaymentGateway();
        app.MapVelmoraRooms();
        return app;
    }

    /// <summary>Migrates and seeds the store, then starts listening; returns once the address is bound.</summary>
    public static async Task<RunningServer> StartAsync(string[] args, Action<WebApplicationBuilder>? configure = null, CancellationToken ct = default)
    {
        var app = Build(args, configure);
        try
        {
            await StartCheckedAsync(app, ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = BoundAddresses(app).First();
        return new RunningServer(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    public static async Task RunAsync(string[] args)
    {
        await using var app = Build(args);
        await StartCheckedAsync(app, CancellationToken.None);
        await app.WaitForShutdownAsync();
    }

    /// <summary>Refuses test parts on a network address twice: on the configured URLs, then on what was bound.</summary>
    private static async Task StartCheckedAsync(WebApplication app, CancellationToken ct)
    {
        TestParts.CheckBeforeStart(app);
        await PrepareStoreAsync(app, ct);
        await app.StartAsync(ct);
        try
        {
            TestParts.CheckAfterStart(app, BoundAddresses(app));
        }
        catch
        {
            await app.StopAsync(CancellationToken.None);
            throw;
        }
    }

    private static ICollection<string> BoundAddresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;

    private static Task PrepareStoreAsync(WebApplication app, CancellationToken ct) =>
        app.Services.GetRequiredService<Database>().RunExclusiveAsync(async () =>
        {
            await app.Services.GetRequiredService<Migrator>().MigrateAsync(ct);
            await app.Services.GetRequiredService<LedgerBook>().EnsureSystemAccountsAsync(ct);
            await app.Services.GetRequiredService<Seeder>().SeedAsync(ct);
        }, ct);
}
