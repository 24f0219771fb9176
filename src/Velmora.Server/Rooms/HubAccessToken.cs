namespace Velmora.Server.Rooms;

/// <summary>
/// SignalR clients that cannot set headers on a WebSocket (browsers) send the bearer token as the
/// access_token query value of a hub request; this moves it into the Authorization header, so the
/// one bearer scheme checks it. Only hub paths take a token from the query.
/// </summary>
public sealed class HubAccessToken(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Request.Path.StartsWithSegments("/hubs", StringComparison.Ordinal)
            && string.IsNullOrEmpty(context.Request.Headers.Authorization)
            && context.Request.Query.TryGetValue("access_token", out var token)
            && !string.IsNullOrEmpty(token))
        {
            context.Request.Headers.Authorization = "Bearer " + token;
        }

        return next(context);
    }
}
