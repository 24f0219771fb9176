using Velmora.Server.Api;
using Velmora.Server.Auth;

namespace Velmora.Server.Matches;

/// <summary>"/api/matches/{id}/log": a refereed match's log, for the people who played in it.</summary>
public static class MatchEndpoints
{
    public const string LogPath = "/matches/{id}/log";

    public static async Task<IResult> LogAsync(string id, HttpContext http, MatchStore matches)
    {
        ArgumentNullException.ThrowIfNull(http);
        // Another player's match answers as one that does not exist: whether it does is theirs to know.
        var log = await matches.LogForAsync(id, ApiTime.Id(http.User.PlayerId()), http.RequestAborted);
        return log is null ? Results.NotFound() : Results.Text(log, "application/json");
    }
}
