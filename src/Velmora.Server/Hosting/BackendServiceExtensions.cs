/*
 * Wires the backend into the web host in three calls that startup makes in order: registrations on
 * the service collection, then the middleware, then the routes. Configuration sections become
 * options, which the singleton services share for the life of the process. A request outside the
 * hubs passes through refusal handling, authentication and authorization before its endpoint runs.
 * Hub requests skip that branch, having been admitted by an earlier step.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Velmora.Server.Admin;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Banners;
using Velmora.Server.Ledger;
using Velmora.Server.Matches;
using Velmora.Server.Media;
using Velmora.Server.Rooms;
using Velmora.Server.Settings;
using Velmora.Server.Players;
using Velmora.Server.Storage;
using Velmora.Server.Tournaments;
using Velmora.Server.Wallet;

namespace Velmora.Server.Hosting;

public static class BackendServiceExtensions
{
    // The markers UseAuthentication and UseAuthorization leave on an application builder.
    private const string AuthenticationInPlaceKey = "__AuthenticationMiddlewareSet";
    private const string AuthorizationInPlaceKey = "__AuthorizationMiddlewareSet";

    public static IServiceCollection AddVelmoraBackend(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<StorageOptions>(configuration.GetSection(StorageOptions.Section));
        services.Configure<AppReleaseOptions>(configuration.GetSection(AppReleaseOptions.Section));
        services.Configure<BotOptions>(configuration.GetSection(BotOptions.Section));
        services.Configure<AdminOptions>(configuration.GetSection(AdminOptions.Section));
        services.Configure<TokenOptions>(configuration.GetSection(TokenOptions.Section));
        services.Configure<RequestLimitsOptions>(configuration.GetSection(RequestLimitsOptions.Section));
        services.Configure<SeedOptions>(configuration.GetSection(SeedOptions.Section));
        services.Configure<MemoryOptions>(configuration.GetSection(MemoryOptions.Section));
        services.Configure<NetworkOptions>(configuration.GetSection(NetworkOptions.Section));
        // Runs when the forwarding options are first built, not here, so the proxy list comes from
        // the finished network settings.
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<NetworkOptions>>((forwarded, network) =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the configured proxies: the framework's default trusts loopback, which a local proxy would abuse.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in network.Value.TrustedProxies)
                forwarded.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
        });

        // TryAdd leaves in place a clock registered before this call; a plain add would override
        // it.
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton(sp => new Database(sp.GetRequiredService<IOptions<StorageOptions>>().Value));
        services.AddSingleton<Migrator>();
        services.AddSingleton<Seeder>();
        services.AddSingleton<SettingsStore>();
        services.AddSingleton<LedgerBook>();
        services.AddSingleton<LedgerAudit>();
        services.AddSingleton<AccessTokens>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<PlayerImageStore>();
        services.AddSingleton<WalletService>();
        services.AddSingleton<ReferralRewards>();
        services.AddSingleton<WithdrawalService>();
        services.AddSingleton<TournamentService>();
        services.AddSingleton<BannerStore>();
        // Starts with the host, after startup has prepared the store, and ends at once when
        // ReleaseWhenQuiet is off.
        services.AddHostedService<QuietMemoryRelease>();

        // The name given here is the default scheme, so a bare RequireAuthorization()
        // authenticates through this handler. Both calls must use the same name.
        services.AddAuthentication(BearerTokenHandler.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, BearerTokenHandler>(BearerTokenHandler.SchemeName, _ => { });
        services.AddAuthorization();

        // Read immediately, unlike the bound options above, so the settings must already be in the
        // configuration. A missing section yields null and falls back to the class defaults.
        var limits = configuration.GetSection(RequestLimitsOptions.Section).Get<RequestLimitsOptions>() ?? new RequestLimitsOptions();
        // Kestrel has one server-wide body cap, so it takes the larger limit: with 4,000,000 for
        // images and 1,000,000 for forms, a 2,000,000-byte form still passes here.
        services.Configure<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>(kestrel =>
            kestrel.Limits.MaxRequestBodySize = Math.Max(limits.MaxImageBytes, limits.MaxFormBytes));
        return services;
    }

    public static WebApplication UseVelmoraBackend(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // The middleware is left out when no proxy is listed, because with both known lists empty
        // it stops checking the sender and would believe forwarded headers from any client.
        if (app.Services.GetRequiredService<IOptions<NetworkOptions>>().Value.TrustedProxies.Count > 0)
            app.UseForwardedHeaders();
        // Hub requests are admitted before this (HubAuthentication) and never throw refusals; a middleware
        // awaiting the rest of the pipeline would stay alive with every open hub connection.
        app.UseWhen(context => !HubAuthentication.IsHubRequest(context), api =>
        {
            // Outermost in the branch, so that it wraps authentication, authorization and the
            // endpoint.
            api.UseMiddleware<RefusalMiddleware>();
            // Must precede authorization, which judges the user that this step sets.
            api.UseAuthentication();
            api.UseAuthorization();
        });
        // The web application puts authentication and authorization steps in front of the whole pipeline unless
        // they were added to the application itself; the branch above does not count, so say that they are in place.
        var properties = ((IApplicationBuilder)app).Properties;
        // UseWhen builds its branch on a copy of the properties, so the marks made inside never
        // reach the application's own. Without these two lines both steps would run for hub
        // requests as well.
        properties[AuthenticationInPlaceKey] = true;
        properties[AuthorizationInPlaceKey] = true;
        return app;
    }

    public static WebApplication MapVelmoraBackend(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var api = app.MapGroup("/api");
        // The only route in this group open to anonymous callers, who have no token before they
        // log in. A new route here is open too unless it asks for authorization.
        api.MapPost("/login", LoginEndpoint.HandleAsync);
        api.MapPost("/players/update", PlayerUpdateEndpoint.HandleAsync).RequireAuthorization();
        api.MapPost("/players/details", PlayerDetailsEndpoint.HandleAsync).RequireAuthorization();
        api.MapPost("/players/profile-image/get", ProfileImageEndpoints.GetAsync).RequireAuthorization();
        api.MapPost("/players/profile-image/save", ProfileImageEndpoints.SaveAsync).RequireAuthorization();
        api.MapPost("/get/referal", ReferralLookupEndpoint.HandleAsync).RequireAuthorization();
        api.MapPost("/wallet/history", WalletEndpoints.HistoryAsync).RequireAuthorization();
        api.MapPost("/wallet/withdraw/request", WalletEndpoints.WithdrawalListAsync).RequireAuthorization();
        api.MapGet("/banner/list", BannerEndpoints.ListAsync).RequireAuthorization();
        api.MapPost("/wallet/load/amount", WalletLoadEndpoint.HandleAsync).RequireAuthorization();
        api.MapPost("/wallet/game/load", WalletEndpoints.CouponUsageAsync).RequireAuthorization();
        api.MapPost("/withdraw/request", WalletEndpoints.WithdrawAsync).RequireAuthorization();
        api.MapGet("/tournament/list", TournamentEndpoints.ListAsync).RequireAuthorization();
        api.MapPost("/tournament/registration", TournamentEndpoints.RegistrationAsync).RequireAuthorization();
        api.MapPost("/tournament/update", TournamentEndpoints.DetailsAsync).RequireAuthorization();
        api.MapGet(MatchEndpoints.LogPath, MatchEndpoints.LogAsync).RequireAuthorization();

        // Mapped outside the /api group and without authorization. The long constraints make
        // /media/players/abc/3 a 404 before the handler is called.
        app.MapGet("/media/players/{playerId:long}/{version:long}", ProfileImageEndpoints.DownloadAsync);
        app.MapGet("/media/banners/{name}", BannerEndpoints.SeedImage);
        // Mapped on the application itself, so these routes get neither the /api prefix nor an
        // authorization requirement from this method.
        app.MapAdminEndpoints();
        return app;
    }
}
