using System.Security.Claims;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Protocols;
using Microsoft.IdentityModel.Protocols.OpenIdConnect;
using Microsoft.IdentityModel.Tokens;

namespace Velmora.Server.Identity;

/// <summary>
/// Verifies ID tokens of the configured OpenID Connect issuer: its discovery document and signing keys (fetched and
/// refreshed by the library's configuration manager), the issuer, the game's client id as audience, and expiry on
/// the server's clock.
/// </summary>
public sealed class OidcIdTokenValidator : IIdTokenValidator
{
    private const int MaxTokenLength = 16 * 1024;
    private static readonly TimeSpan ClockSkew = TimeSpan.FromSeconds(30);
    private readonly IdentityIssuer _issuer;
    private readonly IOptions<IdentityOptions> _options;
    private readonly TimeProvider _time;
    private readonly JsonWebTokenHandler _handler = new();
    private readonly Lazy<ConfigurationManager<OpenIdConnectConfiguration>> _configuration;

    public OidcIdTokenValidator(IdentityIssuer issuer, IOptions<IdentityOptions> options, TimeProvider time, IHttpClientFactory http)
    {
        _issuer = issuer;
        _options = options;
        _time = time;
        _configuration = new(() =>
        {
            var authority = issuer.Authority;
            var retriever = new HttpDocumentRetriever(http.CreateClient(nameof(OidcIdTokenValidator)))
            {
                // Plain http only for an issuer on this machine (the stand-in); IdentityIssuer refuses it elsewhere.
                RequireHttps = !authority.IsLoopback,
            };
            return new ConfigurationManager<OpenIdConnectConfiguration>(
                new Uri(authority, ".well-known/openid-configuration").ToString(), new OpenIdConnectConfigurationRetriever(), retriever);
        });
    }

    public async Task<IdentityProfile?> ValidateAsync(string idToken, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(idToken) || idToken.Length > MaxTokenLength)
            return null;
        var authority = _issuer.Authority.ToString();
        var result = await _handler.ValidateTokenAsync(idToken, new TokenValidationParameters
        {
            ConfigurationManager = _configuration.Value,
            ValidIssuers = [authority, authority.TrimEnd('/')],
            ValidAudience = _options.Value.ClientId,
            ValidateLifetime = true,
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            // The library's own lifetime check reads the wall clock; the server's clock is the one that counts.
            LifetimeValidator = (notBefore, expires, _, _) =>
            {
                var now = _time.GetUtcNow().UtcDateTime;
                return expires is { } end && now < end + ClockSkew && (notBefore is not { } start || now + ClockSkew >= start);
            },
        });
        if (!result.IsValid)
            return null;

        var claims = result.ClaimsIdentity;
        var subject = claims.FindFirst("sub")?.Value;
        var email = claims.FindFirst("email")?.Value;
        var verified = claims.FindFirst("email_verified")?.Value;
        if (string.IsNullOrEmpty(subject) || string.IsNullOrEmpty(email)
            || (verified is not null && !string.Equals(verified, "true", StringComparison.OrdinalIgnoreCase)))
        {
            return null;
        }
        var name = claims.FindFirst("name")?.Value ?? "";
        return new IdentityProfile(subject, email, name, NullIfEmpty(claims.FindFirst("picture")));
    }

    private static string? NullIfEmpty(Claim? claim) => string.IsNullOrEmpty(claim?.Value) ? null : claim.Value;
}
