using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.Extensions.Options;
using OpenIddict.Server;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Velmora.Server.Identity.StandIn;

/// <summary>
/// The sign-in stand-in as an OpenID Connect provider (OpenIddict): discovery, signing keys, authorization code
/// flow with PKCE for the game's public native client, ID tokens for the e-mail and name typed on its page.
/// A test part: it vouches for whoever types an address.
/// </summary>
public static class StandInProvider
{
    public const string AuthorizePath = "connect/authorize";
    public const string TokenPath = "connect/token";
    public const string UserInfoPath = "connect/userinfo";

    public static IServiceCollection AddIdentityStandIn(this IServiceCollection services, IdentityOptions settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // One store per server instance, so servers started side by side in one process never share codes.
        var storeName = "velmora-identity-" + Guid.NewGuid().ToString("N");
        services.AddDbContext<StandInDbContext>(options =>
        {
            options.UseInMemoryDatabase(storeName);
            // The in-memory store has no transactions; the few the stores open are single-row changes anyway.
            options.ConfigureWarnings(w => w.Ignore(InMemoryEventId.TransactionIgnoredWarning));
            options.UseOpenIddict();
        });
        services.AddOpenIddict()
            .AddCore(core => core.UseEntityFrameworkCore().UseDbContext<StandInDbContext>())
            .AddServer(server =>
            {
                server.SetAuthorizationEndpointUris(AuthorizePath)
                    .SetTokenEndpointUris(TokenPath)
                    .SetUserInfoEndpointUris(UserInfoPath);
                server.AllowAuthorizationCodeFlow().RequireProofKeyForCodeExchange();
                // S256 only: a "plain" challenge is the verifier itself, readable by whoever sees the request.
                server.Configure(options => options.CodeChallengeMethods.Remove(CodeChallengeMethods.Plain));
                server.RegisterScopes(Scopes.Email, Scopes.Profile);
                server.SetIdentityTokenLifetime(settings.TokenLifetime);
                // Keys live as long as the process: tokens are redeemed within minutes, and a restart only asks the
                // player to sign in again. One pair per process, however many servers it starts.
                server.AddEncryptionKey(ProcessKeys.Encryption).AddSigningKey(ProcessKeys.Signing);
                server.UseAspNetCore()
                    .EnableAuthorizationEndpointPassthrough()
                    .EnableTokenEndpointPassthrough()
                    .EnableUserInfoEndpointPassthrough()
                    // The stand-in serves the game's local server over plain http on loopback.
                    .DisableTransportSecurityRequirement();
            });
        // The issuer is the address the backend trusts, which for a port chosen at start is known only then.
        services.AddOptions<OpenIddictServerOptions>().Configure<IdentityIssuer>((options, issuer) => options.Issuer = issuer.Authority);
        services.AddHostedService<StandInClient>();
        return services;
    }

    private static class ProcessKeys
    {
        public static readonly Microsoft.IdentityModel.Tokens.RsaSecurityKey Signing = NewKey();
        public static readonly Microsoft.IdentityModel.Tokens.RsaSecurityKey Encryption = NewKey();

        private static Microsoft.IdentityModel.Tokens.RsaSecurityKey NewKey() =>
            new(System.Security.Cryptography.RSA.Create(2048)) { KeyId = Guid.NewGuid().ToString("N") };
    }

    public static IEndpointRouteBuilder MapIdentityStandIn(this IEndpointRouteBuilder app)
    {
        app.MapMethods("/" + AuthorizePath, [HttpMethods.Get, HttpMethods.Post], (Delegate)StandInEndpoints.AuthorizeAsync)
            .AllowAnonymous().DisableAntiforgery();
        app.MapPost("/" + TokenPath, (Delegate)StandInEndpoints.TokenAsync).AllowAnonymous().DisableAntiforgery();
        app.MapMethods("/" + UserInfoPath, [HttpMethods.Get, HttpMethods.Post], (Delegate)StandInEndpoints.UserInfoAsync)
            .AllowAnonymous().DisableAntiforgery();
        return app;
    }
}
