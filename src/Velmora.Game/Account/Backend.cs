using Velmora.Contracts.Backend;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>
/// How a screen talks to the backend. A request is one routine of the screen component, built and read
/// the same way everywhere:
/// <code>
/// private IEnumerator player_details()
/// {
///     var call = Backend.Post(Host, BackendPaths.PlayersDetails, Backend.PlayerForm(Host));
///     yield return call.Task;
///     if (call.Failed) { CustomLogger.ShowLog(call.Error); yield break; }   // network or HTTP error: the Part's failure step
///     var reply = call.Json();                   // not JSON: throws, the routine stops there (logged as a fault)
///     if (!reply["status"].MatchesWord(OutcomeWords.Success)) { ... refusal step ...; yield break; }
///     var name = reply["players"]["first_name"].Text;    // everything but outcome words is read as text
/// }
/// </code>
/// The address is the base URL (<see cref="GameManager.adminurl"/>) followed by the path; every request but the
/// login carries "Authorization: Bearer " + the stored token, read afresh each time. Forms go out URL-encoded,
/// or multipart when they carry a file. A loader the player started is shown before sending and hidden once the
/// reply or failure has been handled; background requests show none. Replies are read with the two readings of
/// <see cref="Engine.Json.JsonItem"/>: <c>MatchesWord</c> for <c>status</c>/<c>message</c> (only a JSON string with
/// exactly that text), <c>Text</c> for everything else (a number's digits, "" when absent). Member names come from
/// the reply records in <see cref="Velmora.Contracts.Backend"/>, which the server writes.
/// </summary>
public static class Backend
{
    public const string AuthorizationHeader = "Authorization";
    public const string BearerPrefix = "Bearer ";

    /// <summary>Base URL + path, the base read at the moment the request is built.</summary>
    public static string Url(EngineHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(path);
        return GameManager.For(host).adminurl + path;
    }

    /// <summary>The stored player id ("" before sign-in), the value of <c>player_id</c> for the local player.</summary>
    public static string StoredPlayerId(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Platform.Preferences.GetString(PreferenceKeys.PlayerId);
    }

    /// <summary>A form whose first field is <c>player_id</c> = the stored player id.</summary>
    public static HttpForm PlayerForm(EngineHost host) => new HttpForm().AddField("player_id", StoredPlayerId(host));

    /// <summary>A form post, authorised unless it is the login.</summary>
    public static HttpRequest PostRequest(EngineHost host, string path, HttpForm form) =>
        Authorise(host, path, HttpRequest.PostForm(Url(host, path), form));

    /// <summary>A post of a raw body (the payment-links proxy takes JSON), authorised.</summary>
    public static HttpRequest PostRawRequest(EngineHost host, string path, byte[] body, string contentType) =>
        Authorise(host, path, HttpRequest.PostRaw(Url(host, path), body, contentType));

    /// <summary>A GET with no body and no query string, authorised.</summary>
    public static HttpRequest GetRequest(EngineHost host, string path) =>
        Authorise(host, path, HttpRequest.Get(Url(host, path)));

    public static BackendCall Post(EngineHost host, string path, HttpForm form) => Send(host, PostRequest(host, path, form));

    public static BackendCall Get(EngineHost host, string path) => Send(host, GetRequest(host, path));

    public static BackendCall Send(EngineHost host, HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(request);
        return new BackendCall(request, host.Platform.Http.SendAsync(request));
    }

    private static HttpRequest Authorise(EngineHost host, string path, HttpRequest request)
    {
        if (path == BackendPaths.Login)
        {
            return request;
        }

        // A missing token still sends the header, with nothing after the word: the backend answers 401.
        return request.WithHeader(AuthorizationHeader, BearerPrefix + host.Platform.Preferences.GetString(PreferenceKeys.Token));
    }
}
