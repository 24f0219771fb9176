/*
 * Starts a whole server on loopback with a temporary SQLite file and drives it over HTTP.
 * SignInAndLogIn turns an email into a player id and bearer token, Authorized puts that token on
 * later requests, and Credit posts the wallet form and returns status and message. The main test
 * runs in a fixed order, because its assertions depend on what has already happened: create the
 * link, try to credit it unpaid, pay it, read it back, then credit it. A second test checks that
 * the link route answers 401 without a valid token.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Server.Hosting;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Gateway;

/// <summary>
/// The client's own sequence on the whole server (SQLite): sign in at the identity service, log in to the backend,
/// create a link through the proxy with the bearer token, pay it on its page, and have it credited once.
/// </summary>
public sealed class TopUpThroughWholeServerTests : IAsyncLifetime
{
    private DirectoryInfo _data = null!;
    private RunningServer _server = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _data = Directory.CreateTempSubdirectory("velmora-topup-");
        // Port 0 lets the operating system pick a free port, so the real address is known only
        // once StartAsync returns and is read from BaseAddress below.
        _server = await VelmoraServerApp.StartAsync(
        [
            "--urls=http://127.0.0.1:0",
            "--Velmora:Storage:SqlitePath=" + Path.Combine(_data.FullName, "server.db"),
            "--environment=Development",
            "--Logging:LogLevel:Default=Warning",
            // An ID token is a few hundred characters, beyond the default per-field cap of ordinary forms.
            "--Velmora:Limits:MaxFieldLength=4096",
        ]);
        _http = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        // The server stops before the folder is deleted, because the database file inside it is in
        // use while the server runs.
        _http.Dispose();
        await _server.DisposeAsync();
        _data.Delete(recursive: true);
    }

    [Fact]
    public async Task A_paid_link_made_through_the_proxy_credits_its_player_once_and_nobody_else()
    {
        // Two separate accounts are needed: Asha owns the link, while Ravi holds an equally valid
        // token and so tests ownership rather than authentication.
        var (asha, ashaToken) = await SignInAndLogIn("asha@example.in", "Asha");
        var (ravi, raviToken) = await SignInAndLogIn("ravi@example.in", "Ravi");
        var reference = asha + "_250_03_05_2026_14_07_09";

        // The link amount is in hundredths of a rupee and the wallet form is in rupees: 25000 here
        // matches the "250" that Credit sends.
        using var create = Authorized(HttpMethod.Post, "api/payments/links", ashaToken);
        create.Content = new StringContent(new JsonObject
        {
            ["amount"] = 25000, ["currency"] = "INR", ["accept_partial"] = false, ["expire_by"] = 1672185600,
            ["reference_id"] = reference, ["description"] = asha + "_250_purchase",
            ["customer"] = new JsonObject { ["name"] = "Asha", ["contact"] = "9876543210", ["email"] = "asha@example.in" },
        }.ToJsonString(), Encoding.UTF8, "application/json");
        using var created = await _http.SendAsync(create);
        Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        var link = JsonNode.Parse(await created.Content.ReadAsStringAsync())!;
        var linkId = link["id"]!.GetValue<string>();
        // The wallet screen reads the reference id back from the link; the server keeps its own inside it.
        Assert.EndsWith(reference, link["reference_id"]!.GetValue<string>(), StringComparison.Ordinal);
        // From here on the server's longer reference replaces the client's, since the credit calls
        // must name the link by the value that the server returned.
        reference = link["reference_id"]!.GetValue<string>();

        // Crediting before payment must fail, and must not use the reference up: the same call
        // succeeds further down once the link is paid.
        var unpaid = await Credit(asha, ashaToken, reference);
        Assert.Equal(("fail", "The payment link is not paid"), unpaid);
        // The payment form is posted without a bearer token; the link's own short_url is enough to
        // reach it.
        using var pay = await _http.PostAsync(link["short_url"]!.GetValue<string>(),
            new FormUrlEncodedContent(new Dictionary<string, string> { ["method"] = "upi", ["vpa"] = "asha@okbank" }));
        Assert.Equal(HttpStatusCode.OK, pay.StatusCode);

        using var status = Authorized(HttpMethod.Get, "api/payments/links/" + linkId, ashaToken);
        var checkedLink = JsonNode.Parse(await (await _http.SendAsync(status)).Content.ReadAsStringAsync())!;
        Assert.Equal(("paid", "upi", reference), (checkedLink["status"]!.GetValue<string>(),
            checkedLink["payments"]![0]!["method"]!.GetValue<string>(), checkedLink["reference_id"]!.GetValue<string>()));

        // Ravi's token is valid, so the refusal is 400 and not the 401 given to unknown tokens.
        using var peek = Authorized(HttpMethod.Get, "api/payments/links/" + linkId, raviToken);
        Assert.Equal(HttpStatusCode.BadRequest, (await _http.SendAsync(peek)).StatusCode);

        // Order matters. Ravi tries while the link is paid and still uncredited, so his refusal
        // cannot come from an earlier credit. Asha then succeeds, which also shows that his
        // attempt did not consume the link, and her repeat is refused.
        Assert.NotEqual("Success", (await Credit(ravi, raviToken, reference)).Status);
        Assert.Equal("Success", (await Credit(asha, ashaToken, reference)).Status);
        Assert.NotEqual("Success", (await Credit(asha, ashaToken, reference)).Status);
    }

    [Fact]
    public async Task The_proxy_refuses_a_missing_or_made_up_bearer_token()
    {
        // The link id need not exist: both requests are expected to stop at the token check with
        // 401.
        using var anonymous = new HttpRequestMessage(HttpMethod.Get, "api/payments/links/plink_x");
        Assert.Equal(HttpStatusCode.Unauthorized, (await _http.SendAsync(anonymous)).StatusCode);
        using var forged = Authorized(HttpMethod.Get, "api/payments/links/plink_x", "made-up-token");
        Assert.Equal(HttpStatusCode.Unauthorized, (await _http.SendAsync(forged)).StatusCode);
    }

    /// <summary>
    /// Gets an ID token from the server's own sign-in, then exchanges it at api/login. The reply
    /// text is read before the assertion so that a failed login shows the server's answer in the
    /// test output.
    /// </summary>
    private async Task<(string PlayerId, string Token)> SignInAndLogIn(string email, string name)
    {
        var idToken = await StandInSignIn.IdTokenAsync(_server.BaseAddress, email, name);
        using var login = await _http.PostAsync("api/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = email, ["first_name"] = name, ["device_type"] = "android", ["device_token"] = "abcdefghijklmnopqrstuv",
            ["id_token"] = idToken,
        }));
        var text = await login.Content.ReadAsStringAsync();
        Assert.True(login.IsSuccessStatusCode, text);
        var reply = JsonDocument.Parse(text).RootElement;
        return (reply.GetProperty("player_id").GetString()!, reply.GetProperty("token").GetString()!);
    }

    /// <summary>The wallet screen's top-up credit; answers the reply's status and message.</summary>
    private async Task<(string Status, string Message)> Credit(string playerId, string token, string reference)
    {
        // The amount is fixed at 250, and the payment reference travels inside the free-text notes
        // after "Ref-id: ", not in a field of its own.
        using var request = Authorized(HttpMethod.Post, "api/wallet/load/amount", token);
        request.Content = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["player_id"] = playerId, ["loaded_amount"] = "250", ["use_of"] = "top-up",
            ["notes"] = "top-up Ref-id: " + reference, ["wallet_type"] = "play_balance",
        });
        using var response = await _http.SendAsync(request);
        var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        // The status must be present, but a missing or null message becomes an empty string, so
        // callers can compare the pair without null checks.
        return (reply.GetProperty("status").GetString()!, reply.TryGetProperty("message", out var m) ? m.GetString() ?? "" : "");
    }

    private static HttpRequestMessage Authorized(HttpMethod method, string path, string token) =>
        new(method, path) { Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) } };
}
