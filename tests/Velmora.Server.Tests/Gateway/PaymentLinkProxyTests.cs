/*
 * Tests api/payments/links, the route by which a signed-in player creates and reads payment links
 * without holding the gateway's key. The server sets the link's owner, expiry and partial-payment
 * flag itself, whatever the body says, and passes other fields and the gateway's field errors
 * through. Most tests use one server that plays both backend and gateway; one test starts two, to
 * make their keys disagree. The lookup services that read links from inside the server are checked
 * here as well.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server.Gateway;

namespace Velmora.Server.Tests.Gateway;

public class PaymentLinkProxyTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before the test body runs; each test case gets a fresh server, so
    /// reference ids may repeat between tests.
    /// </summary>
    private GatewayTestServer _server = null!;

    public async Task InitializeAsync() => _server = await GatewayTestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>Exactly what the wallet screen builds, the long-past fixed expiry included.</summary>
    private static JsonObject WalletScreenBody(string reference) => new()
    {
        ["amount"] = 25000,
        ["currency"] = "INR",
        ["accept_partial"] = false,
        ["expire_by"] = 1672185600,
        ["reference_id"] = reference,
        ["description"] = "17_250_purchase",
        ["customer"] = new JsonObject { ["name"] = "Asha", ["contact"] = "9876543210", ["email"] = "asha@example.in" },
    };

    [Fact]
    public async Task A_player_creates_a_link_bound_to_itself_expiring_from_now_without_seeing_the_key()
    {
        using var player = _server.Client("17");
        var (status, text) = await Post(player, WalletScreenBody("17_250_03_05_2026_14_07_09"));

        Assert.Equal(HttpStatusCode.OK, status);
        var link = JsonNode.Parse(text)!;
        Assert.False(link["accept_partial"]!.GetValue<bool>());
        Assert.Equal("17", link["notes"]![PaymentLinkNotes.PlayerId]!.GetValue<string>());
        // The body asked for 1672185600, which is in December 2022; the link instead expires one
        // hour after the server's present time.
        Assert.Equal(_server.Clock.GetUtcNow().AddHours(1).ToUnixTimeSeconds(), link["expire_by"]!.GetValue<long>());
        Assert.Equal(25000, link["amount"]!.GetValue<long>());
        // The wallet screen's reference id already begins with the player's id: it passes unchanged.
        Assert.Equal("17_250_03_05_2026_14_07_09", link["reference_id"]!.GetValue<string>());
        // The raw reply is searched, not single fields, so the secret would be noticed wherever it
        // turned up.
        Assert.DoesNotContain(GatewayTestServer.KeySecret, text, StringComparison.Ordinal);

        var fetched = await player.GetAsync("api/payments/links/" + link["id"]!.GetValue<string>());
        var fetchedText = await fetched.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, fetched.StatusCode);
        Assert.Equal("created", JsonNode.Parse(fetchedText)!["status"]!.GetValue<string>());
        Assert.DoesNotContain(GatewayTestServer.KeySecret, fetchedText, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_player_cannot_bind_a_link_to_someone_else_or_read_another_players_link()
    {
        using var asha = _server.Client("17");
        using var ravi = _server.Client("18");
        var body = WalletScreenBody("17_250_x");
        // Player 17 claims the link for player 18 and asks for partial payment; both wishes must
        // be overwritten, not refused.
        body["notes"] = new JsonObject { [PaymentLinkNotes.PlayerId] = "18" };
        body["accept_partial"] = true;
        var link = JsonNode.Parse((await Post(asha, body)).Text)!;
        Assert.Equal("17", link["notes"]![PaymentLinkNotes.PlayerId]!.GetValue<string>());
        Assert.False(link["accept_partial"]!.GetValue<bool>());

        var theirs = await ravi.GetAsync("api/payments/links/" + link["id"]!.GetValue<string>());
        var unknown = await ravi.GetAsync("api/payments/links/plink_doesnotexist1");
        Assert.Equal(HttpStatusCode.BadRequest, theirs.StatusCode);
        // Another player's link must answer exactly as an id that does not exist, body included,
        // so that nobody can learn which ids are real.
        Assert.Equal(await unknown.Content.ReadAsStringAsync(), await theirs.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Without_a_bearer_token_the_proxy_refuses()
    {
        using var anonymous = _server.Client();
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(anonymous, WalletScreenBody("r"))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.GetAsync("api/payments/links/plink_x")).StatusCode);
    }

    [Fact]
    public async Task The_gateways_field_errors_reach_the_player_as_they_came()
    {
        using var player = _server.Client("17");
        var body = WalletScreenBody("r");
        // Everything else in the body is acceptable, so the error must name the currency, and the
        // proxy must keep the gateway's status and field.
        body["currency"] = "USD";
        var (status, text) = await Post(player, body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("currency", JsonNode.Parse(text)!["error"]!["field"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_gateway_that_refuses_the_servers_key_is_a_502_not_the_players_fault()
    {
        // Two servers are needed: the first is the gateway, and the second is a backend that calls
        // it with a different secret. The gateway's 401 must not reach the player as such, since
        // it would look as if the player's own login had failed.
        await using var gateway = await GatewayTestServer.StartAsync();
        await using var backend = await GatewayTestServer.StartAsync(new Dictionary<string, string?>
        {
            ["Velmora:PaymentGateway:BaseUrl"] = new Uri(gateway.BaseAddress, "gateway/v1").ToString(),
            ["Velmora:PaymentGateway:KeySecret"] = "another-secret-24-chars!",
            ["Velmora:PaymentGateway:SandboxEnabled"] = "false",
        });
        using var player = backend.Client("17");
        var (status, text) = await Post(player, WalletScreenBody("r"));
        Assert.Equal(HttpStatusCode.BadGateway, status);
        Assert.DoesNotContain("another-secret", text, StringComparison.Ordinal);
        // With SandboxEnabled set to false the backend serves no gateway routes of its own, so the
        // 502 can only come from the call to the other server.
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync("gateway/v1/payment_links")).StatusCode);
    }

    [Fact]
    public async Task The_lookups_report_a_link_as_the_gateway_holds_it_and_unknown_links_as_null()
    {
        using var player = _server.Client("17");
        var link = JsonNode.Parse((await Post(player, WalletScreenBody("17_250_lookup"))).Text)!;
        var id = link["id"]!.GetValue<string>();
        // The lookups are resolved from a scope, as they would be within a request, and must be
        // used before it is disposed.
        using var scope = _server.Services.CreateScope();
        var byId = scope.ServiceProvider.GetRequiredService<IPaymentLinkLookup>();
        var byReference = scope.ServiceProvider.GetRequiredService<IPaymentLinkReferenceLookup>();

        var before = await byId.FindAsync(id, default);
        Assert.Equal((id, "created", 25000L, "INR", "17_250_lookup"), (before!.Id, before.Status, before.AmountInPaise, before.Currency, before.ReferenceId));
        Assert.Equal("17", before.Notes[PaymentLinkNotes.PlayerId]);
        // The payment method note is absent until a payment is made; the lookup of the paid link
        // further down finds upi under it.
        Assert.False(before.Notes.ContainsKey(PaymentLinkNotes.PaymentMethod));
        // Asked by reference before it is paid: a link still open is never answered from an earlier look.
        Assert.Equal("created", (await byReference.FindByReferenceIdAsync("17_250_lookup", default))!.Status);

        // The payer needs no account: the short url is opened with a bare client that sends
        // neither token nor key.
        using var browser = new HttpClient();
        using var paid = await browser.PostAsync(link["short_url"]!.GetValue<string>(),
            new FormUrlEncodedContent(new Dictionary<string, string> { ["method"] = "upi", ["vpa"] = "asha@okbank" }));
        Assert.Equal(HttpStatusCode.OK, paid.StatusCode);

        Assert.Equal("paid", (await byId.FindAsync(id, default))!.Status);
        var found = await byReference.FindByReferenceIdAsync("17_250_lookup", default);
        // The same reference now has to give paid, although it was answered with created a moment
        // ago.
        Assert.Equal((id, "paid", 25000L, "17", "upi"),
            (found!.Id, found.Status, found.AmountInPaise, found.Notes[PaymentLinkNotes.PlayerId], found.Notes[PaymentLinkNotes.PaymentMethod]));
        Assert.Null(await byId.FindAsync("plink_doesnotexist1", default));
        // An id shaped like a path must count as unknown; resolved as a path, it would reach the
        // list of links instead of one link.
        Assert.Null(await byId.FindAsync("../payment_links", default));
        Assert.Null(await byReference.FindByReferenceIdAsync("no-such-reference", default));
    }

    /// <summary>
    /// Amounts are in paise, 100 to the rupee: 100 is 1 rupee and 450 is 4.50, both under the
    /// minimum of 500 paise. 55050 is 550.50, large enough but not whole rupees. Zero is a whole
    /// number of rupees, so it has to fail by the minimum.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(450)]
    [InlineData(55050)]
    [InlineData(0)]
    public async Task A_link_for_less_than_5_rupees_or_for_part_of_a_rupee_is_refused(long paise)
    {
        using var player = _server.Client("17");
        var body = WalletScreenBody("17_small_" + paise);
        body["amount"] = paise;
        var (status, text) = await Post(player, body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("amount", JsonNode.Parse(text)!["error"]!["field"]!.GetValue<string>());
    }

    [Fact]
    public async Task Another_player_cannot_take_a_players_predictable_reference_id_first()
    {
        using var victim = _server.Client("17");
        using var attacker = _server.Client("18");
        const string predictable = "17_250_03_05_2026_14_07_09";
        // Player 18 sends a reference that begins with 17_, so the proxy puts 18_ in front and the
        // plain one stays free.
        var (taken, takenText) = await Post(attacker, WalletScreenBody(predictable));
        Assert.Equal((HttpStatusCode.OK, "18_" + predictable), (taken, JsonNode.Parse(takenText)!["reference_id"]!.GetValue<string>()));
        // For player 17 the same text already begins with its own id, so it passes unchanged and
        // does not collide with the link made just before.
        var (status, text) = await Post(victim, WalletScreenBody(predictable));
        Assert.Equal((HttpStatusCode.OK, predictable), (status, JsonNode.Parse(text)!["reference_id"]!.GetValue<string>()));
    }

    /// <summary>
    /// Returns the status with the text instead of throwing, and reads the body before the response
    /// is disposed.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text)> Post(HttpClient client, JsonNode body)
    {
        using var response = await client.PostAsync("api/payments/links", new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
