/*
 * Handles the three steps of a sign-in, each ending in a result that OpenIddict's server scheme or
 * the page completes. `AuthorizeAsync` turns a valid post into a principal, from which OpenIddict
 * issues a code; `TokenAsync` gets that principal back from the code and signs it in for tokens;
 * `UserInfoAsync` reads it from an access token. Nothing is kept here between the steps: the
 * claims and scopes set in `Principal` travel with the code and tokens.
 */
using System.Security.Claims;
using Microsoft.AspNetCore;
using Microsoft.AspNetCore.Authentication;
using Microsoft.IdentityModel.Tokens;
using OpenIddict.Abstractions;
using OpenIddict.Server.AspNetCore;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Velmora.Server.Identity.StandIn;

/// <summary>
/// The stand-in provider's own steps inside the OpenID Connect flow; OpenIddict checks the requests (client,
/// redirect URI, PKCE, scopes) before these run and issues the codes and tokens after them.
/// </summary>
internal static class StandInEndpoints
{
    private const string Scheme = OpenIddictServerAspNetCoreDefaults.AuthenticationScheme;

    /// <summary>Shows the sign-in page; its post, with a valid e-mail and name, signs the account in.</summary>
    public static async Task<IResult> AuthorizeAsync(HttpContext http)
    {
        var request = http.GetOpenIddictServerRequest()
                      ?? throw new InvalidOperationException("not an OpenID Connect authorization request");
        string? email = null, name = null, problem = null;
        if (HttpMethods.IsPost(http.Request.Method) && http.Request.HasFormContentType)
        {
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            // Trimmed before the check because the rules demand that the parsed address equal the
            // input exactly. A missing field becomes an empty string, which the rules refuse.
            email = form[SignInPage.EmailField].ToString().Trim();
            name = form[SignInPage.NameField].ToString().Trim();
            problem = StandInAccountRules.Problem(email, name, null);
            if (problem is null)
                return Results.SignIn(Principal(email, name, request.GetScopes()), authenticationScheme: Scheme);
        }
        // A refused post falls through to here as a GET does, so the page returns with the typed
        // values and the problem.
        var parameters = request.GetParameters()
            .Select(p => new KeyValuePair<string, string>(p.Key, p.Value.ToString() ?? ""));
        return Results.Content(SignInPage.Render(parameters, email, name, problem), "text/html; charset=utf-8");
    }

    /// <summary>Redeems an authorization code: the principal OpenIddict stored in the code is signed in again.</summary>
    public static async Task<IResult> TokenAsync(HttpContext http)
    {
        var request = http.GetOpenIddictServerRequest()
                      ?? throw new InvalidOperationException("not an OpenID Connect token request");
        if (!request.IsAuthorizationCodeGrantType())
            return Results.Forbid(authenticationSchemes: [Scheme]);
        // On the token endpoint this authenticates the authorization code, not a cookie or header.
        var result = await http.AuthenticateAsync(Scheme);
        return result.Principal is null
            ? Results.Forbid(authenticationSchemes: [Scheme])
            : Results.SignIn(result.Principal, authenticationScheme: Scheme);
    }

    /// <summary>The signed-in account's claims for the bearer of an access token of this provider.</summary>
    public static async Task<IResult> UserInfoAsync(HttpContext http)
    {
        var result = await http.AuthenticateAsync(Scheme);
        if (result.Principal is not { } principal)
            return Results.Challenge(authenticationSchemes: [Scheme]);
        var claims = new Dictionary<string, object?> { [Claims.Subject] = principal.GetClaim(Claims.Subject) };
        // Repeats the scope conditions of `Principal`, so a client granted only `email` gets no
        // name here either.
        if (principal.HasScope(Scopes.Email))
        {
            claims[Claims.Email] = principal.GetClaim(Claims.Email);
            claims[Claims.EmailVerified] = true;
        }
        if (principal.HasScope(Scopes.Profile))
            claims[Claims.Name] = principal.GetClaim(Claims.Name);
        return Results.Ok(claims);
    }

    private static ClaimsPrincipal Principal(string email, string name, IEnumerable<string> scopes)
    {
        var identity = new ClaimsIdentity(TokenValidationParameters.DefaultAuthenticationType, Claims.Name, Claims.Role);
        identity.SetClaim(Claims.Subject, StandInSubject.For(email))
            .SetClaim(Claims.Email, email)
            .SetClaim(Claims.EmailVerified, true)
            .SetClaim(Claims.Name, name);
        // Scopes must be set before the destinations, since the selector below asks the identity
        // which scopes it has.
        identity.SetScopes(scopes);
        // A claim with no destination is left out of both tokens. With scopes `openid email`, the
        // subject and both email claims go into the access and identity tokens, while the name
        // falls to the last case and into neither.
        identity.SetDestinations(claim => claim.Type switch
        {
            Claims.Subject => [Destinations.AccessToken, Destinations.IdentityToken],
            Claims.Email or Claims.EmailVerified when identity.HasScope(Scopes.Email) => [Destinations.AccessToken, Destinations.IdentityToken],
            Claims.Name when identity.HasScope(Scopes.Profile) => [Destinations.AccessToken, Destinations.IdentityToken],
            _ => [],
        });
        return new ClaimsPrincipal(identity);
    }
}
