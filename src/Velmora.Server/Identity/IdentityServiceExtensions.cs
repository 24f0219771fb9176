using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Identity;

public static class IdentityServiceExtensions
{
    public const string RoutePrefix = "/identity/v1";

    /// <summary>Registers the sign-in stand-in, the ID token issuer and validator and the phone verification.</summary>
    public static IServiceCollection AddIdentityService(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<IdentityOptions>().Bind(configuration.GetSection(IdentityOptions.SectionName));
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<SigningKeySource>();
        services.TryAddSingleton<IdTokenService>();
        services.TryAddSingleton<IIdTokenValidator>(sp => sp.GetRequiredService<IdTokenService>());
        services.TryAddSingleton<DevelopmentSmsOutbox>();
        // A deployment registers its SMS provider's sender before this call; otherwise codes go to the log.
        services.TryAddSingleton<ISmsSender, DevelopmentSmsSender>();
        services.TryAddSingleton<PhoneVerificationService>();
        return services;
    }

    /// <summary>Maps the identity service's endpoints under /identity/v1 (formats: docs/identity.md).</summary>
    public static IEndpointRouteBuilder MapIdentityService(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup(RoutePrefix).AllowAnonymous();
        group.MapPost("/google/signin", IdentityEndpoints.GoogleSignIn);
        group.MapPost("/accounts/signin", IdentityEndpoints.SignInWithIdToken);
        group.MapPost("/phone/send-code", IdentityEndpoints.SendCode);
        group.MapPost("/phone/verify", IdentityEndpoints.VerifyCode);
        if (app.ServiceProvider.GetRequiredService<IOptions<IdentityOptions>>().Value.DevelopmentMode)
        {
            group.MapGet("/dev/sms", IdentityEndpoints.LastDevelopmentSms);
        }
        return app;
    }
}
