/*
 * Tests the payment gateway's API under gateway/v1 directly with its key pair: creating, fetching,
 * listing and cancelling links, authentication, field rules and expiry. Nearly all calls go
 * through Send, which returns the status together with the parsed JSON, so refusals can be checked
 * down to the error's code and field. Tests of refused creations also list the links afterwards,
 * to show that nothing was stored. Time is the server's adjustable clock, which the expiry test
 * moves forward by hand.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Server.Tests.Gateway;

public class SandboxApiTests : IAsyncLifetime
{
    /// <summary>
    /// Both are filled by InitializeAsync for each test case, so every case starts with no links;
    /// the checks for an empty list depend on that.
    /// </summary>
    private GatewayTestServer _server = null!;
    private HttpClient _gateway = null!;

    public async Task InitializeAsync()
    {
        _server = await GatewayTestServer.StartAsync();
        _gateway = _server.GatewayClient();
    }

    public async Task DisposeAsync()
    {
        _gateway.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>The body the wallet screen sends, with an expiry the gateway accepts.</summary>
    private JsonObject LinkBody(string reference = "17_250_03_05_2026_14_07_09") => new()
    {
        ["amount"] = 25000,
        ["currency"] = "INR",
        ["accept_partial"] = false,
        ["expire_by"] = _server.Clock.GetUtcNow().AddHours(1).ToUnixTimeSeconds(),
        ["reference_id"] = reference,
        ["description"] = "17_250_purchase",
        ["customer"] = new JsonObject { ["name"] = "Asha", ["contact"] = "9876543210", ["email"] = "asha@example.in" },
    };

    [Fact]
    public async Task A_created_link_can_be_fetched_with_its_fields_and_status_created()
    {
        var created = await Send(HttpMethod.Post, "payment_links", LinkBody());
        Assert.Equal(HttpStatusCode.OK, created.Status);
        var id = created.Json["id"]!.GetValue<string>();
        Assert.StartsWith("plink_", id, StringComparison.Ordinal);
        Assert.False(created.Json["accept_partial"]!.GetValue<bool>());
        Assert.StartsWith(_server.BaseAddress + "gateway/i/", created.Json["short_url"]!.GetValue<string>(), StringComparison.Ordinal);

        var fetched = await Send(HttpMethod.Get, "payment_links/" + id);
        Assert.Equal(HttpStatusCode.OK, fetched.Status);
        Assert.Equal("created", fetched.Json["status"]!.GetValue<string>());
        Assert.Equal(25000, fetched.Json["amount"]!.GetValue<long>());
        Assert.Equal("17_250_03_05_2026_14_07_09", fetched.Json["reference_id"]!.GetValue<string>());
        Assert.Equal("asha@example.in", fetched.Json["customer"]!["email"]!.GetValue<string>());
        // The payments member is absent or null, not an empty array, while nothing has been paid.
        Assert.Null(fetched.Json["payments"]);
    }

    /// <summary>
    /// The rows separate three failures: no credentials, an unknown key id, and a known key id with
    /// a wrong or empty secret. Each has its own description, but all share the status and code.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Please provide your api key for authentication purposes.")]
    [InlineData("vlm_test_WRONGWRONGabcd", GatewayTestServer.KeySecret, "The api key provided is invalid")]
    [InlineData(GatewayTestServer.KeyId, "wrongwrongwrongwrongwron", "Authentication failed")]
    [InlineData(GatewayTestServer.KeyId, "", "Authentication failed")]
    public async Task Calls_without_the_right_key_pair_are_refused_with_401(string? keyId, string? secret, string description)
    {
        // A null key id stands for a client with no Authorization header at all. The base address
        // ends in a slash so that relative paths are added below v1 and do not replace it.
        using var client = keyId is null
            ? new HttpClient { BaseAddress = new Uri(_server.BaseAddress, "gateway/v1/") }
            : _server.GatewayClient(keyId, secret!);
        var created = await Send(HttpMethod.Post, "payment_links", LinkBody(), client);
        var fetched = await Send(HttpMethod.Get, "payment_links/plink_x", null, client);

        foreach (var reply in new[] { created, fetched })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
            Assert.Equal(("BAD_REQUEST_ERROR", description),
                (reply.Json["error"]!["code"]!.GetValue<string>(), reply.Json["error"]!["description"]!.GetValue<string>()));
        }
        // Asked with the right key: the refused POST must not have created a link on its way to
        // the 401.
        Assert.Empty((await Send(HttpMethod.Get, "payment_links")).Json["payment_links"]!.AsArray());
    }

    /// <summary>
    /// The placeholder takes a correct token, so only the shape of the header is wrong: the
    /// scheme's case, quotes, a doubled or missing space, or another scheme.
    /// </summary>
    [Theory]
    [InlineData("BASIC {0}")]
    [InlineData("basic {0}")]
    [InlineData("Basic \"{0}\"")]
    [InlineData("Basic  {0}")]
    [InlineData("Basic{0}")]
    [InlineData("Bearer {0}")]
    public async Task Only_the_exact_Basic_form_the_gateway_takes_is_accepted(string form)
    {
        var token = Convert.ToBase64String(System.Text.Encoding.Latin1.GetBytes(GatewayTestServer.KeyId + ":" + GatewayTestServer.KeySecret));
        using var client = new HttpClient { BaseAddress = new Uri(_server.BaseAddress, "gateway/v1/") };
        // Added without validation because HttpClient would otherwise parse the value and could
        // reject or normalize the odd forms under test.
        client.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", string.Format(System.Globalization.CultureInfo.InvariantCulture, form, token));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send(HttpMethod.Get, "payment_links/plink_x", null, client)).Status);

        using var exact = new HttpClient { BaseAddress = new Uri(_server.BaseAddress, "gateway/v1/") };
        exact.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", "Basic " + token);
        // The control case: a 400 for the unknown id shows that the exact form got past
        // authentication, so the 401 above was due to the header's shape.
        Assert.Equal(HttpStatusCode.BadRequest, (await Send(HttpMethod.Get, "payment_links/plink_x", null, exact)).Status);
    }

    /// <summary>
    /// The first text is both the name shown for the case and the key of the switch in the test
    /// below, so the two must match to the letter. A row without a matching case would send a valid
    /// body and fail on the expected 400.
    /// </summary>
    public static TheoryData<string, string> BadFields => new()
    {
        { "amount missing", "amount" },
        { "amount below one rupee", "amount" },
        { "amount as text", "amount" },
        { "amount with paise fraction", "amount" },
        { "the old fixed expiry of 2022", "expire_by" },
        { "expiry ten minutes ahead", "expire_by" },
        { "expiry a year ahead", "expire_by" },
        { "currency USD", "currency" },
        { "reference id of 41 characters", "reference_id" },
        { "customer e-mail malformed", "email" },
        { "sixteen notes", "notes" },
        { "unknown field", "upi_intent" },
        { "callback without method", "callback_method" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public async Task Field_rule_violations_are_refused_with_400_naming_the_field(string breach, string field)
    {
        // Starts from a valid body and breaks one rule, so the field named in the error can only
        // be due to that change.
        var body = LinkBody();
        var now = _server.Clock.GetUtcNow();
        switch (breach)
        {
            case "amount missing": body.Remove("amount"); break;
            case "amount below one rupee": body["amount"] = 99; break;
            // The value itself would be fine; it is refused because it is a JSON string and not a
            // number.
            case "amount as text": body["amount"] = "25000"; break;
            case "amount with paise fraction": body["amount"] = 250.5; break;
            case "the old fixed expiry of 2022": body["expire_by"] = 1672185600; break;
            // Too soon: ten minutes is refused here, while the expiry test further down creates a
            // link with twenty.
            case "expiry ten minutes ahead": body["expire_by"] = now.AddMinutes(10).ToUnixTimeSeconds(); break;
            case "expiry a year ahead": body["expire_by"] = now.AddYears(1).ToUnixTimeSeconds(); break;
            case "currency USD": body["currency"] = "USD"; break;
            // One character more than the 40 allowed.
            case "reference id of 41 characters": body["reference_id"] = new string('r', 41); break;
            case "customer e-mail malformed": body["customer"]!["email"] = "asha at example"; break;
            case "sixteen notes": body["notes"] = new JsonObject(Enumerable.Range(0, 16).Select(i => KeyValuePair.Create("k" + i, (JsonNode?)"v"))); break;
            case "unknown field": body["upi_intent"] = true; break;
            // A callback_url needs a callback_method beside it, and the error names the missing
            // field, not the one that was sent.
            case "callback without method": body["callback_url"] = "https://example.in/back"; break;
        }
        var reply = await Send(HttpMethod.Post, "payment_links", body);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(("BAD_REQUEST_ERROR", field), (reply.Json["error"]!["code"]!.GetValue<string>(), reply.Json["error"]!["field"]!.GetValue<string>()));
        // The list stays empty, so a refused body has left nothing behind.
        Assert.Empty((await Send(HttpMethod.Get, "payment_links")).Json["payment_links"]!.AsArray());
    }

    [Fact]
    public async Task A_reference_id_names_one_link_only()
    {
        Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Post, "payment_links", LinkBody("ref-1"))).Status);
        var again = await Send(HttpMethod.Post, "payment_links", LinkBody("ref-1"));
        Assert.Equal(HttpStatusCode.BadRequest, again.Status);
        Assert.Equal("reference_id", again.Json["error"]!["field"]!.GetValue<string>());

        // Filtering by the reference shows that the refused second attempt did not add a link
        // beside the first.
        var listed = await Send(HttpMethod.Get, "payment_links?reference_id=ref-1");
        Assert.Single(listed.Json["payment_links"]!.AsArray());
    }

    /// <summary>
    /// The rows are JSON cut off midway, valid JSON that is an array, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("{\"amount\": 25000,")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public async Task A_body_that_is_not_a_json_object_is_refused(string text)
    {
        // Built by hand because Send takes a JsonNode and could not carry malformed text.
        using var request = new HttpRequestMessage(HttpMethod.Post, "payment_links") { Content = new StringContent(text, Encoding.UTF8, "application/json") };
        using var response = await _gateway.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("BAD_REQUEST_ERROR", (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetProperty("code").GetString());
    }

    [Fact]
    public async Task An_unknown_link_id_is_refused()
    {
        var reply = await Send(HttpMethod.Get, "payment_links/plink_doesnotexist1");
        // An unknown id is a 400 here, not a 404.
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("The id provided does not exist", reply.Json["error"]!["description"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_link_expires_at_its_expire_by_and_a_cancelled_link_stays_cancelled()
    {
        var body = LinkBody("expiring");
        // Twenty minutes ahead, so that the steps of 19 and 1 minutes below test both sides of the
        // limit: at 19 the link is still open, at 20 it has expired.
        body["expire_by"] = _server.Clock.GetUtcNow().AddMinutes(20).ToUnixTimeSeconds();
        var expiring = (await Send(HttpMethod.Post, "payment_links", body)).Json["id"]!.GetValue<string>();
        var cancelled = (await Send(HttpMethod.Post, "payment_links", LinkBody("cancelled"))).Json["id"]!.GetValue<string>();

        // Cancelled before the clock moves, so the last check can show that passing time does not
        // change that status.
        Assert.Equal("cancelled", (await Send(HttpMethod.Post, $"payment_links/{cancelled}/cancel", new JsonObject())).Json["status"]!.GetValue<string>());
        _server.Clock.Advance(TimeSpan.FromMinutes(19));
        Assert.Equal("created", (await Send(HttpMethod.Get, "payment_links/" + expiring)).Json["status"]!.GetValue<string>());
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        var expired = (await Send(HttpMethod.Get, "payment_links/" + expiring)).Json;
        Assert.Equal("expired", expired["status"]!.GetValue<string>());
        // The recorded time must be the link's own expire_by, not the moment at which somebody
        // happened to fetch it.
        Assert.Equal(body["expire_by"]!.GetValue<long>(), expired["expired_at"]!.GetValue<long>());
        Assert.Equal("cancelled", (await Send(HttpMethod.Get, "payment_links/" + cancelled)).Json["status"]!.GetValue<string>());
    }

    /// <summary>
    /// Uses the client with the right key unless another is given, and sends no content when the
    /// body is null. Error statuses come back as values. The reply must be JSON, refusals included,
    /// since parsing an empty or other text throws and fails the test.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonNode Json)> Send(HttpMethod method, string path, JsonNode? body = null, HttpClient? client = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        }
        using var response = await (client ?? _gateway).SendAsync(request);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }
}
