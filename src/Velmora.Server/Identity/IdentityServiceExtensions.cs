using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Velmora.Server.Identity.StandIn;

namespace Velmora.Server.Identity;

public static class IdentityServiceExtensions
{
    public const string RoutePrefix = "/identity/v1";

    /// <summary>
    /// Registers the ID token verification of the configured issuer, the phone verification and, in development
    /// mode only, the sign-in stand-in provider and the SMS outbox.
    /// </summary>
    public static IServiceCollection AddIdentityService(this IServiceCollection services, IConfiguration configuration)
    {
        var section = configuration.GetSection(IdentityOptions.SectionName);
        services.AddOptions<IdentityOptions>().Bind(section)
            .Validate(o => o.DevelopmentMode || !string.IsNullOrWhiteSpace(o.Authority),
                IdentityOptions.SectionName + ":Authority must name the OpenID Connect issuer whose ID tokens the login accepts.")
            .ValidateOnStart();
        services.TryAddSingleton(TimeProvider.System);
        services.AddHttpClient(nameof(OidcIdTokenValidator));
        services.TryAddSingleton<IdentityIssuer>();
        services.TryAddSingleton<IIdTokenValidator, OidcIdTokenValidator>();
        services.TryAddSingleton<DevelopmentSmsOutbox>();
        // A deployment registers its SMS provider's sender before this call; otherwise codes go to the log.
        services.TryAddSingleton<ISmsSender, DevelopmentSmsSender>();
        services.TryAddSingleton<PhoneVerificationService>();
        var settings = section.Get<IdentityOptions>() ?? new IdentityOptions();
        if (settings.DevelopmentMode)
            services.AddIdentityStandIn(settings);
        return services;
    }

    /// <summary>Maps the identity service's endpoints under /identity/v1 (formats: docs/identity.md) and the stand-in's.</summary>
    public static IEndpointRouteBuilder MapIdentityService(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup(RoutePrefix).AllowAnonymous();
        group.MapPost("/accounts/signin", IdentityEndpoints.SignInWithIdTokenAsync);
        group.MapPost("/phone/send-code", IdentityEndpoints.SendCode);
        group.MapPost("/phone/verify", IdentityEndpoints.VerifyCodeAsync);
        if (app.ServiceProvider.GetRequiredService<IOptions<IdentityOptions>>().Value.DevelopmentMode)
        {
            group.MapGet("/dev/sms", IdentityEndpoints.LastDevelopmentSms);
            app.MapIdentityStandIn();
        }
        return app;
    }
}
