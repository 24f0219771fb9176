using Microsoft.AspNetCore.SignalR;
using Velmora.Server.Auth;

namespace Velmora.Server.Rooms;

/// <summary>
/// Admits hub requests in place of the framework's authentication and authorization steps. A hub request lasts as
/// long as its connection, so whatever those steps keep for a request (the scheme's handler, its results and
/// tickets with their property bags, the authorization service of a request scope, each middleware awaiting the
/// rest of the pipeline) would stay alive with every idle lobby connection, and the hubs' own [Authorize] would
/// check the same principal again on every call. This checks the same bearer token with the same store lookup as
/// the Bearer scheme, leaves only the player's principal on the request, and refuses a missing or unknown token
/// with the scheme's own challenge.
/// </summary>
/// <remarks>
/// A hub request is one that routing sent to a hub endpoint, so no spelling of the path gets past this. Clients
/// that cannot set headers on a WebSocket (browsers) send the token as the access_token query value; only hub
/// requests take a token from there, and only when no Authorization header was sent.
/// </remarks>
public sealed class HubAuthentication(RequestDelegate next, AccessTokens tokens)
{
    public static bool IsHubRequest(HttpContext context) =>
        context.GetEndpoint()?.Metadata.GetMetadata<HubMetadata>() is not null;

    public Task InvokeAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!IsHubRequest(context))
            return next(context);
        if (TokenOf(context.Request) is not { } token)
            return BearerTokenHandler.ChallengeAsync(context.Response);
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
        if (playerId is not { } id)
            return BearerTokenHandler.ChallengeAsync(context.Response);
        context.User = BearerTokenHandler.PrincipalOf(id);
        return next(context);
    }

    private async Task ContinueAfterAsync(HttpContext context, Task<long?> lookup) => await Continue(context, await lookup);
}
