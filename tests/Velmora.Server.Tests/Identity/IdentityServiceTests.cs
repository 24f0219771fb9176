/*
 * Runs the same end-to-end identity tests on SQLite and on PostgreSQL: the abstract class holds
 * the tests, and the two sealed classes at the end only choose the fixture. Sign-in tests get ID
 * tokens through StandInSignIn or the fixture and hand them to the backend; phone tests trade a
 * proof for a number through the profile update. Tests of one class share a server, a store and a
 * clock, so the e-mails and numbers they register carry a random part, and a test that advances
 * the clock moves it for those that run later.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Identity;

/// <summary>The identity service on the whole server: the stand-in provider's sign-in flow and the phone check.</summary>
public abstract class IdentityServiceTests<TServer>(TServer server) where TServer : ServerFixture
{
    [StoreFact]
    public async Task The_game_signs_in_with_code_and_PKCE_on_any_loopback_port_and_the_backend_accepts_the_ID_token()
    {
        using var http = server.Anonymous();
        var discovery = await http.GetFromJsonAsync<JsonElement>("/.well-known/openid-configuration");
        // OpenID Connect clients compare the issuer as text, so it must equal the base address to
        // the character, trailing slash included.
        Assert.Equal(server.BaseAddress.ToString(), discovery.GetProperty("issuer").GetString());
        Assert.Contains("S256", discovery.GetProperty("code_challenge_methods_supported").EnumerateArray().Select(e => e.GetString()));
        // An empty key set would still be well-formed, so the count is checked: a client needs a
        // published key to verify signatures.
        Assert.NotEqual(0, (await http.GetFromJsonAsync<JsonElement>(discovery.GetProperty("jwks_uri").GetString())).GetProperty("keys").GetArrayLength());

        // The GUID is lower-case hex, so the whole address is lower case and the upper-case
        // variant below differs from it in case alone.
        var email = $"asha.{Guid.NewGuid():N}@example.in";
        // A native app listens on whatever port is free, so two unrelated ports are tried; a
        // provider that compared the port with a registered one would fail here.
        var first = await StandInSignIn.LoginAsync(server.BaseAddress, email, "Asha Rao", redirectPort: 41234);
        var second = await StandInSignIn.LoginAsync(server.BaseAddress, email.ToUpperInvariant(), "Asha Rao", redirectPort: 52345);
        Assert.False(first.IsError, first.Error);
        Assert.False(second.IsError, second.Error);
        Assert.Equal(email, first.User.FindFirst("email")?.Value);
        Assert.Equal("Asha Rao", first.User.FindFirst("name")?.Value);

        var account = await ApiReply.FromAsync(await http.PostAsJsonAsync("/identity/v1/accounts/signin", new { id_token = first.IdentityToken }));
        Assert.Equal(HttpStatusCode.OK, account.Code);
        Assert.Equal(email, account.Text("profile.email"));
        // One account per address, whatever its case: both sign-ins log in to the same player.
        using var player = await server.LogInAsync(first.IdentityToken, email, "Asha");
        using var again = await server.LogInAsync(second.IdentityToken, email.ToUpperInvariant(), "Asha");
        Assert.Equal(player.PlayerId, again.PlayerId);
    }

    /// <summary>
    /// Each case replaces one parameter of an otherwise well-formed request. Two of the redirects
    /// stay on loopback and still fail: one has another path, the other says localhost instead of
    /// 127.0.0.1.
    /// </summary>
    [StoreTheory]
    [InlineData("client_id=someone-else")]
    [InlineData("redirect_uri=http://evil.example/callback")]
    [InlineData("redirect_uri=http://127.0.0.1:5000/elsewhere")]
    [InlineData("redirect_uri=http://localhost:5000/callback")]
    [InlineData("code_challenge=")]
    [InlineData("code_challenge_method=plain")]
    [InlineData("response_type=token")]
    public async Task Authorization_requests_outside_the_native_client_rules_get_no_code(string change)
    {
        // No code verifier goes with this challenge, because the flow has to stop before a code
        // could be exchanged.
        var parameters = new Dictionary<string, string>
        {
            ["client_id"] = StandInSignIn.ClientId, ["response_type"] = "code", ["scope"] = StandInSignIn.Scopes,
            ["redirect_uri"] = "http://127.0.0.1:5000/callback", ["state"] = "s", ["nonce"] = "n",
            ["code_challenge"] = "E9Melhoa2OwvFrEMTJguCHaoeK1t8URWbuGJSstw-cM", ["code_challenge_method"] = "S256",
            ["login_email"] = "asha@example.in", ["login_name"] = "Asha",
        };
        // Splits at the first equals sign only: "client_id=someone-else" gives client_id and
        // someone-else, while "code_challenge=" gives an empty value, which is sent as an empty
        // field.
        var (key, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
        parameters[key] = value;
        // Redirects are not followed because the Location header itself is under test, and
        // following it would send a request to the address being refused.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.BaseAddress };
        // The sign-in page's post, as a browser would send it once the e-mail and name are typed.
        using var reply = await http.PostAsync("connect/authorize", new FormUrlEncodedContent(parameters));
        var body = await reply.Content.ReadAsStringAsync();
        // A refusal shown as a page has no Location header; the empty string lets the checks below
        // run for both kinds of reply.
        var location = reply.Headers.Location?.ToString() ?? "";
        Assert.DoesNotContain("code=", location, StringComparison.Ordinal);
        // Even an error must not be delivered to a redirect address the client does not own.
        Assert.False(location.StartsWith("http://evil.example", StringComparison.Ordinal), location);
        // The error may come as a redirect parameter or in the page, so both are searched
        // together.
        Assert.Contains("error", location + body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The third address has the display-name form that general mail parsers accept, so the page
    /// has to insist on a bare address. The last case shows that a name of spaces counts as
    /// missing.
    /// </summary>
    [StoreTheory]
    [InlineData("", "Asha")]
    [InlineData("not-an-address", "Asha")]
    [InlineData("Asha <asha@example.in>", "Asha")]
    [InlineData("asha@example.in", "   ")]
    public async Task The_sign_in_page_refuses_malformed_accounts_and_issues_no_code(string email, string name)
    {
        var result = await StandInSignIn.LoginAsync(server.BaseAddress, email, name);
        Assert.True(result.IsError);
        Assert.Contains("problem", result.ErrorDescription ?? result.Error, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task Expired_and_tampered_ID_tokens_are_refused_by_the_backend_login()
    {
        var email = $"ravi.{Guid.NewGuid():N}@example.in";
        var idToken = await server.IdTokenAsync(email, "Ravi");
        using var http = server.Anonymous();

        // Looking at the fourth character from the end guarantees a change: "A" there leads to
        // "BBBB", anything else to "AAAA". Four characters are replaced because the last one alone
        // can hold unused Base64 bits, and changing only those might decode to the same signature.
        var tampered = idToken[..^4] + (idToken[^4] == 'A' ? "BBBB" : "AAAA");
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login(http, email, tampered)).Code);
        // A payload re-signed by nobody: header and signature of the real token around another account's claims.
        var parts = idToken.Split('.');
        // Issuer, audience and expiry are all plausible, with the expiry five minutes ahead on the
        // server's clock, so the refusal has to come from the signature not matching the new
        // payload.
        var forged = parts[0] + "." + System.Buffers.Text.Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(new
        {
            iss = server.BaseAddress.ToString(), aud = StandInSignIn.ClientId, sub = "victim", email = "victim@example.in",
            exp = server.Clock.GetUtcNow().AddMinutes(5).ToUnixTimeSeconds(),
        })) + "." + parts[2];
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login(http, "victim@example.in", forged)).Code);

        // The untouched token goes last, since moving the clock earlier would let expiry explain
        // the two refusals above.
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login(http, email, idToken)).Code);
    }

    [StoreFact]
    public async Task A_verified_code_gives_a_proof_that_only_the_profile_update_of_that_number_accepts_once()
    {
        using var player = await server.SignInAsync();
        using var other = await server.SignInAsync();
        // The upper bound is exclusive and the lower one has eight digits, so the result is always
        // ten digits long without padding.
        var mobile = "98" + Random.Shared.Next(10_000_000, 99_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var proof = await server.PhoneProofAsync(mobile);

        // No proof, another number's proof, or a made-up one: the number is not taken.
        Assert.Equal("Mobile Number Not Verified", (await Update(player, mobile, null)).Text("message"));
        // The last digit becomes 1, or 2 if it was 1 already, so the proof is real but belongs to
        // a different number.
        Assert.Equal("Mobile Number Not Verified", (await Update(player, mobile[..^1] + (mobile[^1] == '1' ? "2" : "1"), proof)).Text("message"));
        Assert.Equal("Mobile Number Not Verified", (await Update(player, mobile, "made-up-proof")).Text("message"));

        // The same proof succeeds after the refusals above, so a failed attempt with another
        // number does not spend it.
        Assert.Equal("Players Details Updated Successfully", (await Update(player, mobile, proof)).Text("message"));
        Assert.Equal(mobile, (await player.DetailsAsync()).Text("mobile"));
        // Saving the profile again with the same number needs no new proof; the spent proof gives nobody else the number.
        Assert.Equal("Players Details Updated Successfully", (await Update(player, mobile, null)).Text("message"));
        // The number is taken by now, yet the answer is still about verification: the proof is
        // checked first, and only a caller with a fresh proof learns that the number is
        // registered.
        Assert.Equal("Mobile Number Not Verified", (await Update(other, mobile, proof)).Text("message"));
        Assert.Equal("This Mobile Number Already Registered",
            (await Update(other, mobile, await server.PhoneProofAsync(mobile))).Text("message"));
    }

    [StoreFact]
    public async Task A_proof_expires()
    {
        using var player = await server.SignInAsync();
        var mobile = "97" + Random.Shared.Next(10_000_000, 99_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var proof = await server.PhoneProofAsync(mobile);
        // The proof is already refused when ten minutes have passed on the test clock; no real
        // waiting is involved.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal("Mobile Number Not Verified", (await Update(player, mobile, proof)).Text("message"));
    }

    /// <summary>
    /// A null proof leaves the phone_proof field out of the form altogether instead of sending it
    /// empty.
    /// </summary>
    private static Task<ApiReply> Update(PlayerClient player, string mobile, string? proof) =>
        proof is null
            ? player.PostAsync("/api/players/update", ("player_id", player.PlayerId), ("first_name", "Asha"), ("mobile_no", mobile))
            : player.PostAsync("/api/players/update", ("player_id", player.PlayerId), ("first_name", "Asha"), ("mobile_no", mobile), ("phone_proof", proof));

    /// <summary>
    /// The device fields and first name are constant filler, so the outcomes differ only by e-mail
    /// and token.
    /// </summary>
    private static async Task<ApiReply> Login(HttpClient http, string email, string idToken) =>
        await ApiReply.FromAsync(await http.PostAsync("/api/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = email, ["first_name"] = "Ravi", ["device_type"] = "android", ["device_token"] = "abcdefghijklmnopqrstuv", ["id_token"] = idToken,
        })));
}

/// <summary>
/// The test runner finds the inherited tests on this concrete class and creates one fixture for all
/// of them, separate from the PostgreSQL one.
/// </summary>
public sealed class IdentityServiceOnSqlite(SqliteServerFixture server) : IdentityServiceTests<SqliteServerFixture>(server), IClassFixture<SqliteServerFixture>;

public sealed class IdentityServiceOnPostgres(PostgresServerFixture server) : IdentityServiceTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
