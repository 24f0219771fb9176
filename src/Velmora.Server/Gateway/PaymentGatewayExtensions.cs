/*
 * Wires the payment gateway into the host in two steps. AddPaymentGateway registers the options,
 * the shared state and the HTTP client; MapPaymentGateway then needs those services to lay out the
 * routes. The players' proxy is mapped in either case and demands a bearer token, while the
 * sandbox's API and pay page are mapped only when SandboxEnabled is set.
 */
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Velmora.Server.Gateway.Proxy;
using Velmora.Server.Gateway.Sandbox;

namespace Velmora.Server.Gateway;

public static class PaymentGatewayExtensions
{
    /// <summary>
    /// GatewayAddress also builds the client's root from this prefix when no base URL is
    /// configured, so routes and client move together.
    /// </summary>
    public const string SandboxApiPrefix = "/gateway/v1";
    public const string SandboxPayPrefix = "/gateway/i";
    public const string ProxyPrefix = "/api/payments/links";

    /// <summary>The authentication scheme of the backend's bearer tokens, which the proxy requires.</summary>
    public const string BearerScheme = "Bearer";

    /// <summary>Registers the gateway client (proxy and link lookup) and, when enabled, the local gateway sandbox.</summary>
    public static IServiceCollection AddPaymentGateway(this IServiceCollection services, IConfiguration configuration)
    {
        // Both bounds are exclusive, and ValidateOnStart makes a bad lifetime stop the host at
        // start instead of surfacing at first use.
        services.AddOptions<PaymentGatewayOptions>()
            .Bind(configuration.GetSection(PaymentGatewayOptions.SectionName))
            .Validate(o => o.LinkLifetime > PaymentLinkRules.MinimumExpiryLead + TimeSpan.FromMinutes(1)
                    && o.LinkLifetime < PaymentLinkRules.MaximumExpiryLead,
                "Velmora:PaymentGateway:LinkLifetime must be more than 16 minutes and less than 180 days: the gateway refuses other expiries.")
            .ValidateOnStart();
        // TryAdd leaves an earlier registration in place, so a host can supply its own clock or
        // store by registering it first. The credentials must be a singleton: a generated key pair
        // has to be the same one for the client that signs and the sandbox that checks.
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<GatewayCredentials>();
        services.TryAddSingleton<GatewayAddress>();
        services.TryAddSingleton<PaidLinks>();
        services.TryAddSingleton<IPaymentLinkStore, InMemoryPaymentLinkStore>();
        services.AddHttpClient<GatewayClient>((sp, client) =>
            client.Timeout = sp.GetRequiredService<IOptions<PaymentGatewayOptions>>().Value.RequestTimeout);
        // Resolving through GatewayClient gives both interfaces the HttpClient configured above,
        // with its timeout.
        services.TryAddTransient<IPaymentLinkLookup>(sp => sp.GetRequiredService<GatewayClient>());
        services.TryAddTransient<IPaymentLinkReferenceLookup>(sp => sp.GetRequiredService<GatewayClient>());
        return services;
    }

    /// <summary>Maps the players' payment-links proxy under /api/payments/links and, when enabled, the sandbox under /gateway.</summary>
    public static IEndpointRouteBuilder MapPaymentGateway(this IEndpointRouteBuilder app)
    {
        // Read once, while routes are mapped; changing the setting later adds or removes no route.
        if (app.ServiceProvider.GetRequiredService<IOptions<PaymentGatewayOptions>>().Value.SandboxEnabled)
        {
            // Anonymous means no bearer token is demanded here: GatewayClient sends a Basic key
            // pair instead.
            var api = app.MapGroup(SandboxApiPrefix).AllowAnonymous();
            api.MapPost("/payment_links", SandboxApiEndpoints.Create);
            api.MapGet("/payment_links", SandboxApiEndpoints.List);
            api.MapGet("/payment_links/{id}", SandboxApiEndpoints.Fetch);
            api.MapPost("/payment_links/{id}/cancel", SandboxApiEndpoints.Cancel);
            var pay = app.MapGroup(SandboxPayPrefix).AllowAnonymous();
            pay.MapGet("/{code}", PayPageEndpoints.Show);
            pay.MapPost("/{code}", PayPageEndpoints.Pay).DisableAntiforgery();
        }
        // Naming the scheme keeps the policy independent of the host's default authentication
        // scheme.
        var proxy = app.MapGroup(ProxyPrefix)
            .RequireAuthorization(policy => policy.AddAuthenticationSchemes(BearerScheme).RequireAuthenticatedUser());
        proxy.MapPost("", PaymentLinkProxyEndpoints.Create);
        proxy.MapGet("/{id}", PaymentLinkProxyEndpoints.Fetch);
        return app;
    }
}
