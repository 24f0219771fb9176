/*
 * Walks the whole payment once as a person would: a player creates a link through the proxy, a
 * real browser opens its short url, fills in the UPI form and clicks pay. The gateway's own API
 * then confirms what the page showed.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Velmora.Server.Tests.Gateway;

public class PayPageInBrowserTests
{
    [Fact]
    public async Task A_payer_in_a_real_browser_pays_a_link_created_through_the_proxy_by_upi()
    {
        await using var server = await GatewayTestServer.StartAsync();
        using var player = server.Client("17");
        using var response = await player.PostAsync("api/payments/links", new StringContent(
            """{"amount":25000,"currency":"INR","accept_partial":false,"expire_by":1672185600,"reference_id":"17_250_browser","description":"17_250_purchase","customer":{"name":"Asha","contact":"9876543210","email":"asha@example.in"}}""",
            Encoding.UTF8, "application/json"));
        var link = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;

        await using var browser = await HeadlessChromium.StartAsync();
        await browser.NavigateAsync(link["short_url"]!.GetValue<string>());
        // The script sets the form's fields directly and clicks the button, so the page's own
        // submit path runs.
        await browser.EvaluateAsync("""
            document.querySelector('input[name=method][value=upi]').checked = true;
            document.querySelector('input[name=vpa]').value = 'asha.rao@okbank';
            document.getElementById('pay-button').click();
            """);
        // The click loads a new page, so the status element may be missing for a while; the ?.
        // makes that false instead of an error.
        await browser.WaitForAsync("document.getElementById('status')?.dataset.status === 'paid'");

        using var gateway = server.GatewayClient();
        var paid = JsonNode.Parse(await gateway.GetStringAsync("payment_links/" + link["id"]!.GetValue<string>()))!;
        Assert.Equal("paid", paid["status"]!.GetValue<string>());
        Assert.Equal("upi", paid["payments"]![0]!["method"]!.GetValue<string>());
    }
}
