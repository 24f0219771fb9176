/*
 * Prepares a load run over HTTP: signs players in, creates a tournament as administrator and posts
 * forms or JSON for a player. SignInAsync gets an ID token from the issuer and trades it at the
 * backend for the player id and token that later calls send as a bearer header. The post helpers
 * return the JSON body whatever the status code, so callers judge the outcome from its fields.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Velmora.Load;

/// <summary>The few backend calls the set-up needs, over one shared connection pool.</summary>
public sealed class Backend(Uri baseAddress, Uri issuer, string adminKey) : IDisposable
{
    /// <summary>
    /// Allows many set-up calls in parallel, and gives slow ones more time than the default timeout
    /// of 100 seconds.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 512 }) { BaseAddress = baseAddress, Timeout = TimeSpan.FromMinutes(2) };

    public Uri BaseAddress => baseAddress;

    /// <summary>
    /// Shared with callers but owned here, so they must not dispose it.
    /// </summary>
    public HttpClient Http => _http;

    public async Task<LoadPlayer> SignInAsync(int n)
    {
        // The GUID makes a new account on each run, even for the same n.
        var email = $"load{n}.{Guid.NewGuid():N}@example.com";
        var idToken = await Velmora.Server.Tests.Fixtures.StandInSignIn.IdTokenAsync(issuer, email, "Load " + n);
        var login = await PostFormAsync("api/login", null,
            ("email", email), ("first_name", "Load"), ("device_type", "android"), ("device_token", "abcdefghijklmnopqrstuv"), ("id_token", idToken));
        // A reply without either field throws here, so a failed login stops the set-up at once.
        return new LoadPlayer(login.GetProperty("player_id").GetString()!, login.GetProperty("token").GetString()!);
    }

    public async Task<long> CreateTournamentAsync(DateTimeOffset firstMatch)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "admin/tournaments")
        {
            Content = JsonContent.Create(new
            {
                name = "Load " + Guid.NewGuid().ToString("N")[..8], players = 2, winners = 1, betAmount = 0, twoPlayerWinning = 0,
                fourPlayerWinning1 = 0, fourPlayerWinning2 = 0, fourPlayerWinning3 = 0, intervalSeconds = 3600, firstMatchAt = firstMatch,
            }),
        };
        // Set on this request alone, so the player calls on the same client do not carry the admin
        // key.
        request.Headers.Add("X-Admin-Key", adminKey);
        using var reply = await _http.SendAsync(request);
        var body = await reply.Content.ReadFromJsonAsync<JsonElement>();
        // A reply without an id counts as failure, and its body goes into the exception to show
        // the reason.
        return body.TryGetProperty("id", out var id) ? id.GetInt64() : throw new InvalidOperationException("tournament not created: " + body);
    }

    public async Task<JsonElement> PostFormAsync(string path, LoadPlayer? player, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        // Login passes null, as there is no token yet, and goes out without an Authorization
        // header.
        if (player is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var reply = await _http.SendAsync(request);
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async Task<JsonElement> PostJsonAsync(string path, LoadPlayer player, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var reply = await _http.SendAsync(request);
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }

    public void Dispose() => _http.Dispose();
}
