namespace Velmora.Server.Rooms;

/// <summary>
/// SignalR clients that cannot set headers on a WebSocket (browsers) send the bearer token as the
/// access_token query value of a hub request; this moves it into the Authorization header, so the
/// one bearer scheme checks it. Only hub paths take a token from the query.
/// </summary>
public sealed class HubAccessToken(RequestDelegate next)
{
    /// <summary>Whether a request is for one of the hubs, which stay open for the whole connection.</summary>
    public static bool IsHubRequest(HttpContext context) =>
        context.Request.Path.StartsWithSegments("/hubs", StringComparison.Ordinal);

    public Task InvokeAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (IsHubRequest(context)
            && string.IsNullOrEmpty(context.Request.Headers.Authorization)
            && context.Request.Query.TryGetValue("access_token", out var token)
            && !string.IsNullOrEmpty(token))
        {
            context.Request.Headers.Authorization = "Bearer " + token;
        }

        return next(context);
    }
}
