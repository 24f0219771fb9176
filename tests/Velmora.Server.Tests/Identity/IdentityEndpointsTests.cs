/*
 * Exercises the identity service over HTTP: account sign-in, token exchange, and phone codes from
 * sending to verification. Every test gets a newly started IdentityTestServer, so send limits and
 * clock changes do not carry over. Expiry is reached by advancing the server's fake clock instead
 * of waiting. PostJson returns the status with the parsed body, and ErrorCode picks the error code
 * out of it; codes are read from the development outbox, which stands in for a phone.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server.Identity;

namespace Velmora.Server.Tests.Identity;

public class IdentityEndpointsTests : IAsyncLifetime
{
    private IdentityTestServer _server = null!;

    public async Task InitializeAsync() => _server = await IdentityTestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Sign_in_gives_a_token_that_the_service_and_the_backend_validator_accept()
    {
        // The spaces around the name are deliberate: the reply and the token must both carry it
        // trimmed.
        var reply = await PostJson("/identity/v1/google/signin",
            new { email = "asha@example.in", name = " Asha Rao ", picture_url = "https://img.example.in/a.png" });
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var idToken = reply.Json.GetProperty("id_token").GetString()!;
        var profile = reply.Json.GetProperty("profile");
        Assert.Equal("Asha Rao", profile.GetProperty("name").GetString());
        // The fake clock stands still between the request and this line, so the expiry can be
        // compared exactly, to the second.
        Assert.Equal(_server.Clock.GetUtcNow().AddMinutes(10).ToUnixTimeSeconds(), reply.Json.GetProperty("expires_at").GetInt64());

        var account = await PostJson("/identity/v1/accounts/signin", new { id_token = idToken });
        Assert.Equal(HttpStatusCode.OK, account.Status);
        // Compares the raw JSON, so the two endpoints must write the profile with the same fields
        // in the same order and format.
        Assert.Equal(profile.GetRawText(), account.Json.GetProperty("profile").GetRawText());

        // Validates the same token through the registered IIdTokenValidator, without HTTP, and
        // compares the whole profile, including the subject the service assigned.
        var validated = _server.Services.GetRequiredService<IIdTokenValidator>().Validate(idToken);
        Assert.Equal(new IdentityProfile(profile.GetProperty("subject").GetString()!, "asha@example.in", "Asha Rao",
            "https://img.example.in/a.png"), validated);
    }

    [Fact]
    public async Task Expired_and_tampered_tokens_are_refused_at_sign_in()
    {
        var idToken = (await PostJson("/identity/v1/google/signin", new { email = "ravi@example.in", name = "Ravi" }))
            .Json.GetProperty("id_token").GetString()!;

        // Replaces the last two characters of the signature and makes sure the second-to-last one
        // really changes: x becomes y, anything else becomes x. Changing the final character alone
        // might alter nothing but unused Base64Url bits.
        var tampered = await PostJson("/identity/v1/accounts/signin", new { id_token = idToken[..^2] + (idToken[^2] == 'x' ? "yy" : "xx") });
        Assert.Equal((HttpStatusCode.Unauthorized, "INVALID_ID_TOKEN"), (tampered.Status, ErrorCode(tampered.Json)));

        // The untouched token is now exactly ten minutes old, which already counts as expired. Its
        // error code is the same as for a tampered one, so a client cannot tell the two apart.
        _server.Clock.Advance(TimeSpan.FromMinutes(10));
        var expired = await PostJson("/identity/v1/accounts/signin", new { id_token = idToken });
        Assert.Equal((HttpStatusCode.Unauthorized, "INVALID_ID_TOKEN"), (expired.Status, ErrorCode(expired.Json)));
    }

    /// <summary>
    /// Each row spoils one field and keeps the others acceptable. A display-name form such as "Asha
    /// &lt;...&gt;" is refused although it contains a valid address, a name of spaces counts as
    /// empty, and the picture rows use schemes other than http or https.
    /// </summary>
    [Theory]
    [InlineData("", "Asha", null)]
    [InlineData("not-an-address", "Asha", null)]
    [InlineData("Asha <asha@example.in>", "Asha", null)]
    [InlineData("asha@example.in", "", null)]
    [InlineData("asha@example.in", "   ", null)]
    [InlineData("asha@example.in", "Asha", "javascript:alert(1)")]
    [InlineData("asha@example.in", "Asha", "file:///etc/passwd")]
    public async Task Sign_in_refuses_malformed_accounts(string email, string name, string? picture)
    {
        var reply = await PostJson("/identity/v1/google/signin", new { email, name, picture_url = picture });
        Assert.Equal((HttpStatusCode.BadRequest, "INVALID_ARGUMENT"), (reply.Status, ErrorCode(reply.Json)));
    }

    [Fact]
    public async Task A_code_read_from_the_development_outbox_verifies_the_phone()
    {
        const string phone = "+919812345678";
        var sent = await PostJson("/identity/v1/phone/send-code", new { phone_number = phone });
        Assert.Equal(HttpStatusCode.OK, sent.Status);
        Assert.Equal(300, sent.Json.GetProperty("expires_in").GetInt32());
        var verificationId = sent.Json.GetProperty("verification_id").GetString();

        // The number has to be escaped, because a bare + in a query string is read as a space.
        var outbox = await _server.Client.GetFromJsonAsync<JsonElement>("/identity/v1/dev/sms?phone_number=" + Uri.EscapeDataString(phone));
        var code = outbox.GetProperty("code").GetString()!;
        // Chooses a well-formed code that is certain to differ from the one sent.
        var wrongCode = code == "123456" ? "654321" : "123456";

        // The wrong guess comes first on purpose: it leaves four attempts, and the right code must
        // still work afterwards.
        var wrong = await PostJson("/identity/v1/phone/verify", new { verification_id = verificationId, code = wrongCode });
        Assert.Equal((HttpStatusCode.BadRequest, "INVALID_CODE", 4),
            (wrong.Status, ErrorCode(wrong.Json), wrong.Json.GetProperty("error").GetProperty("attempts_left").GetInt32()));

        var right = await PostJson("/identity/v1/phone/verify", new { verification_id = verificationId, code });
        Assert.Equal(HttpStatusCode.OK, right.Status);
        Assert.Equal(phone, right.Json.GetProperty("phone_number").GetString());
    }

    [Fact]
    public async Task An_expired_code_is_refused()
    {
        const string phone = "+919812345679";
        var verificationId = (await PostJson("/identity/v1/phone/send-code", new { phone_number = phone }))
            .Json.GetProperty("verification_id").GetString();
        var code = (await _server.Client.GetFromJsonAsync<JsonElement>("/identity/v1/dev/sms?phone_number=" + Uri.EscapeDataString(phone)))
            .GetProperty("code").GetString();

        // Five minutes is the 300 seconds announced as expires_in, so the correct code is refused
        // at the very moment its lifetime ends.
        _server.Clock.Advance(TimeSpan.FromMinutes(5));
        var reply = await PostJson("/identity/v1/phone/verify", new { verification_id = verificationId, code });
        Assert.Equal((HttpStatusCode.BadRequest, "CODE_EXPIRED"), (reply.Status, ErrorCode(reply.Json)));
    }

    [Fact]
    public async Task Code_requests_beyond_the_limit_get_429_with_a_retry_time()
    {
        // Three sends to one number are allowed; the fourth, below, is the one refused.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await PostJson("/identity/v1/phone/send-code", new { phone_number = "+919800000001" })).Status);
        }
        // Posts directly instead of through PostJson, which does not hand back the headers. The
        // clock has not moved since the first send, so Retry-After shows the full fifteen minutes.
        var response = await _server.Client.PostAsJsonAsync("/identity/v1/phone/send-code", new { phone_number = "+919800000001" });
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.Equal(TimeSpan.FromMinutes(15), response.Headers.RetryAfter?.Delta);
        Assert.Equal("TOO_MANY_REQUESTS", ErrorCode(await response.Content.ReadFromJsonAsync<JsonElement>()));
    }

    [Fact]
    public async Task Outside_development_mode_the_outbox_is_not_served()
    {
        // This test starts a second server with development mode off; the one from InitializeAsync
        // runs with its usual settings and is not used here.
        await using var production = await IdentityTestServer.StartAsync(new Dictionary<string, string?> { ["Identity:DevelopmentMode"] = "false" });
        Assert.Equal(HttpStatusCode.OK,
            (await production.Client.PostAsJsonAsync("/identity/v1/phone/send-code", new { phone_number = "+919812345670" })).StatusCode);
        var outbox = await production.Client.GetAsync("/identity/v1/dev/sms?phone_number=%2B919812345670");
        Assert.Equal(HttpStatusCode.NotFound, outbox.StatusCode);
        // The missing route is not the whole check: the outbox object can still be resolved from
        // the services, and it must hold no message for this number although the send succeeded.
        Assert.Null(production.Services.GetRequiredService<DevelopmentSmsOutbox>().Last("+919812345670"));
    }

    /// <summary>
    /// Reads the body as JSON whatever the status, so it suits endpoints whose errors are JSON too;
    /// an empty body would throw here.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Json)> PostJson(string path, object body)
    {
        using var response = await _server.Client.PostAsJsonAsync(path, body);
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>
    /// Throws if the reply has no error object, so a test that expects a refusal fails loudly when
    /// the call succeeds.
    /// </summary>
    private static string? ErrorCode(JsonElement reply) => reply.GetProperty("error").GetProperty("code").GetString();
}
