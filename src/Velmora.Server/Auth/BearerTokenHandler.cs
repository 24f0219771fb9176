using System.Globalization;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Auth;

/// <summary>
/// The "Bearer" scheme: looks the token up and names the caller by the player id (decimal text) in
/// <see cref="ClaimTypes.NameIdentifier"/>, the one identity every endpoint acts for.
/// </summary>
public sealed class BearerTokenHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    AccessTokens tokens)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "Bearer";

    public const string SignInAgain = "Sign in again: the token is missing or expired";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        if (TokenOf(Request.Headers.Authorization.ToString()) is not { } token)
            return AuthenticateResult.NoResult();

        var playerId = await tokens.FindPlayerAsync(token, Context.RequestAborted);
        if (playerId is null)
            return AuthenticateResult.Fail("unknown or expired token");
        return AuthenticateResult.Success(new AuthenticationTicket(PrincipalOf(playerId.Value), SchemeName));
    }

    /// <summary>The token of an Authorization header value, or null when it is not a bearer token.</summary>
    public static string? TokenOf(string header)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal))
            return null;
        var token = header["Bearer ".Length..].Trim();
        return token.Length == 0 ? null : token;
    }

    /// <summary>Who a live token's caller is: the player id alone, the one identity every endpoint and hub acts for.</summary>
    public static ClaimsPrincipal PrincipalOf(long playerId) =>
        new(new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, playerId.ToString(CultureInfo.InvariantCulture))], SchemeName));

    protected override Task HandleChallengeAsync(AuthenticationProperties properties) => ChallengeAsync(Response);

    /// <summary>The scheme's answer to a caller without a live token; the hubs refuse theirs with it too.</summary>
    public static Task ChallengeAsync(HttpResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        response.StatusCode = StatusCodes.Status401Unauthorized;
        response.Headers.WWWAuthenticate = SchemeName;
        return response.WriteAsJsonAsync(new { status = "fail", message = SignInAgain });
    }
}
