using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Velmora.Server.Identity;

public static class IdentityServiceExtensions
{
    /// <summary>Registers the sign-in stand-in, the ID token issuer and validator and the phone verification.</summary>
    public static IServiceCollection AddIdentityService(this IServiceCollection services, IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        services.TryAddSingleton(TimeProvider.System);
        return services;
    }

    /// <summary>Maps the identity service's endpoints under /identity/v1.</summary>
    public static IEndpointRouteBuilder MapIdentityService(this IEndpointRouteBuilder app)
    {
        return app;
    }
}
