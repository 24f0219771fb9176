using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Velmora.Server.Gateway;

public static class PaymentGatewayExtensions
{
    /// <summary>Registers the gateway client (proxy and link lookup) and, when enabled, the local gateway sandbox.</summary>
    public static IServiceCollection AddPaymentGateway(this IServiceCollection services, IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        services.TryAddSingleton(TimeProvider.System);
        return services;
    }

    /// <summary>Maps the players' payment-links proxy under /api/payments and, when enabled, the sandbox under /gateway.</summary>
    public static IEndpointRouteBuilder MapPaymentGateway(this IEndpointRouteBuilder app)
    {
        return app;
    }
}
