/*
 * Tests the page behind a link's short url by plain HTTP, without a browser. Links are created and
 * read back through the gateway's API with an authenticated client, while the page is fetched and
 * its form posted with a client that carries no credentials. Comparing the two sides shows that a
 * payment reported on the page is also what the gateway recorded, and that a refused one left the
 * link as it was.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Velmora.Server.Tests.Gateway;

public class PayPageTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync. xUnit builds a new instance of the class for each test case, so
    /// each has its own server, and moving its clock disturbs no other test.
    /// </summary>
    private GatewayTestServer _server = null!;
    private HttpClient _gateway = null!;
    private HttpClient _browser = null!;

    public async Task InitializeAsync()
    {
        _server = await GatewayTestServer.StartAsync();
        _gateway = _server.GatewayClient();
        _browser = new HttpClient();
    }

    public async Task DisposeAsync()
    {
        _gateway.Dispose();
        _browser.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData("upi", "vpa", "asha.rao@okbank")]
    [InlineData("card", "card_number", "4111 1111 1111 1111")]
    public async Task Paying_on_the_short_url_flips_the_link_to_paid_by_the_chosen_method(string method, string field, string value)
    {
        // The description holds markup on purpose: the page must show it as escaped text, never as
        // a live tag.
        var (id, shortUrl) = await CreateLink("<b>Top-up</b> & more");

        var page = await _browser.GetStringAsync(shortUrl);
        Assert.Contains("<form method=\"post\"", page, StringComparison.Ordinal);
        // The amount is kept in paise: 25000 / 100 is shown as 250.00 rupees.
        Assert.Contains("₹ 250.00", page, StringComparison.Ordinal);
        Assert.Contains("&lt;b&gt;Top-up&lt;/b&gt; &amp; more", page, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>Top-up</b>", page, StringComparison.Ordinal);

        // The card fields go along with the UPI row too, so the recorded method has to come from
        // the method field and not from which fields are present.
        using var paid = await Pay(shortUrl, new() { ["method"] = method, [field] = value, ["card_expiry"] = "12/29", ["card_cvv"] = "123" });
        Assert.Equal(HttpStatusCode.OK, paid.StatusCode);
        Assert.Contains("data-status=\"paid\"", await paid.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        var link = await Fetch(id);
        Assert.Equal("paid", link["status"]!.GetValue<string>());
        Assert.Equal(25000, link["amount_paid"]!.GetValue<long>());
        var payment = Assert.Single(link["payments"]!.AsArray());
        Assert.Equal(method, payment!["method"]!.GetValue<string>());
        Assert.StartsWith("pay_", payment["payment_id"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row spoils one field of a form that otherwise holds good values for both methods, so
    /// the refusal can be put down to that field. The card number ending in 1112 has a Luhn sum of
    /// 31 where 1111 gives 30, so it fails the check digit. The cash row keeps a well-formed vpa
    /// and fails by its method.
    /// </summary>
    [Theory]
    [InlineData("upi", "vpa", "not-an-upi-id")]
    [InlineData("card", "card_number", "4111 1111 1111 1112")]
    [InlineData("card", "card_expiry", "02/26")]
    [InlineData("card", "card_cvv", "12")]
    [InlineData("cash", "vpa", "asha@okbank")]
    public async Task A_payment_the_checkout_would_refuse_leaves_the_link_unpaid(string method, string field, string value)
    {
        var (id, shortUrl) = await CreateLink();
        var form = new Dictionary<string, string>
        {
            ["method"] = method, ["vpa"] = "asha@okbank", ["card_number"] = "4111111111111111", ["card_expiry"] = "12/29", ["card_cvv"] = "123",
        };
        form[field] = value;

        using var refused = await Pay(shortUrl, form);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("id=\"problem\"", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal("created", (await Fetch(id))["status"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_paid_link_cannot_be_paid_twice_even_by_racing_payers()
    {
        var (id, shortUrl) = await CreateLink();
        // Select is lazy: the posts start when WhenAll enumerates it, and all ten are under way
        // before any is awaited. Enumerating attempts a second time would send ten more.
        var attempts = Enumerable.Range(0, 10).Select(_ => Pay(shortUrl, new() { ["method"] = "upi", ["vpa"] = "asha@okbank" }));
        var replies = await Task.WhenAll(attempts);

        Assert.Single(replies, r => r.StatusCode == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.StatusCode != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.StatusCode));
        // The replies alone would not reveal a double booking, so the stored link must also hold
        // one payment and 25000 paise, not a multiple.
        var link = await Fetch(id);
        Assert.Single(link["payments"]!.AsArray());
        Assert.Equal(25000, link["amount_paid"]!.GetValue<long>());
        foreach (var reply in replies)
        {
            reply.Dispose();
        }
    }

    [Fact]
    public async Task An_expired_link_shows_it_has_expired_and_takes_no_payment()
    {
        var (id, shortUrl) = await CreateLink();
        // CreateLink sets the expiry one hour ahead, cut to whole seconds, so this lands on the
        // expiry or less than a second past it; that moment already counts as expired.
        _server.Clock.Advance(TimeSpan.FromHours(1));

        // GetStringAsync throws on an error status, so the page of an expired link must still be
        // served successfully; only the payment meets a conflict.
        Assert.Contains("This payment link has expired.", await _browser.GetStringAsync(shortUrl), StringComparison.Ordinal);
        using var refused = await Pay(shortUrl, new() { ["method"] = "upi", ["vpa"] = "asha@okbank" });
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        Assert.Equal("expired", (await Fetch(id))["status"]!.GetValue<string>());
    }

    [Fact]
    public async Task An_unknown_short_code_is_not_found()
    {
        using var response = await _browser.GetAsync(new Uri(_server.BaseAddress, "gateway/i/nosuchcode"));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Sends neither currency nor reference_id, so the gateway has to accept a link without them.
    /// The expiry follows the server's clock, not the machine's, because tests move that clock.
    /// </summary>
    private async Task<(string Id, string ShortUrl)> CreateLink(string description = "17_250_purchase")
    {
        var body = new JsonObject
        {
            ["amount"] = 25000,
            ["expire_by"] = _server.Clock.GetUtcNow().AddHours(1).ToUnixTimeSeconds(),
            ["description"] = description,
            ["customer"] = new JsonObject { ["name"] = "Asha" },
        };
        using var response = await _gateway.PostAsync("payment_links", new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
        var link = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return (link["id"]!.GetValue<string>(), link["short_url"]!.GetValue<string>());
    }

    /// <summary>
    /// The caller owns the response and disposes it; error statuses are returned, not thrown, so
    /// refusals can be checked.
    /// </summary>
    private Task<HttpResponseMessage> Pay(string shortUrl, Dictionary<string, string> form) =>
        _browser.PostAsync(shortUrl, new FormUrlEncodedContent(form));

    private async Task<JsonNode> Fetch(string id) => JsonNode.Parse(await _gateway.GetStringAsync("payment_links/" + id))!;
}
