using Velmora.Server.Auth;

namespace Velmora.Server.Rooms;

/// <summary>
/// Authenticates hub requests in place of the framework's authentication step. A hub request lasts as long as
/// its connection, so whatever that step keeps for a request (the scheme's handler, its results and tickets with
/// their property bags, the middleware awaiting the rest of the pipeline) would stay alive with every idle lobby
/// connection. This checks the same bearer token with the same store lookup as the Bearer scheme and leaves only
/// the player's principal on the request. A missing or unknown token leaves the caller anonymous, and the hubs'
/// [Authorize] refuses it with the scheme's own challenge, so a hub request that never passed here is refused too.
/// </summary>
/// <remarks>
/// Clients that cannot set headers on a WebSocket (browsers) send the token as the access_token query value;
/// only hub requests take a token from there, and only when no Authorization header was sent.
/// </remarks>
public sealed class HubAuthentication(RequestDelegate next, AccessTokens tokens)
{
    public static bool IsHubRequest(HttpContext context) =>
        context.Request.Path.StartsWithSegments("/hubs", StringComparison.Ordinal);

    public Task InvokeAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!IsHubRequest(context) || TokenOf(context.Request) is not { } token)
            return next(context);
        var lookup = tokens.FindPlayerAsync(token, context.RequestAborted);
        // Most lookups are answered from the token cache; only a store lookup leaves a waiting frame behind.
        return lookup.IsCompletedSuccessfully ? Continue(context, lookup.Result) : ContinueAfterAsync(context, lookup);
    }

    private static string? TokenOf(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        if (header.Length > 0)
            return BearerTokenHandler.TokenOf(header);
        var query = request.Query["access_token"].ToString().Trim();
        return query.Length > 0 ? query : null;
    }

    private Task Continue(HttpContext context, long? playerId)
    {
        if (playerId is { } id)
            context.User = BearerTokenHandler.PrincipalOf(id);
        return next(context);
    }

    private async Task ContinueAfterAsync(HttpContext context, Task<long?> lookup) => await Continue(context, await lookup);
}
