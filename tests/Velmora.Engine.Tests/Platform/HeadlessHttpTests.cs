/*
 * Exercises the in-memory HTTP seam that lets tests answer requests without a network. Respond
 * ties an address to a fixed reply or to a function returning a task, and SendAsync looks the
 * address up and keeps the request for later inspection. Texture downloads pass through the same
 * routes and the same request list.
 */
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class HeadlessHttpTests
{
    [Fact]
    public async Task Routes_answer_by_address_and_every_request_is_kept()
    {
        var http = new HeadlessHttp()
            .Respond("https://backend.test/api/players/details", HttpReply.Ok("""{"status":"Success"}"""))
            .Respond("https://backend.test/api/banner/list", HttpReply.Received(500, """{"data":[]}"""));

        var details = await http.SendAsync(HttpRequest.PostForm("https://backend.test/api/players/details", new HttpForm().AddField("player_id", "7")).WithHeader("Authorization", "Bearer t"));
        var banners = await http.SendAsync(HttpRequest.Get("https://backend.test/api/banner/list"));
        // No route exists for this address, so it comes back as a network error, unlike the 500
        // above, which is an HTTP error with a readable body. The request is still recorded.
        var unrouted = await http.SendAsync(HttpRequest.Get("https://backend.test/api/tournament/list"));

        Assert.True(details.IsSuccess);
        Assert.True(banners.IsHttpError);
        Assert.Equal("""{"data":[]}""", banners.Text);
        Assert.True(unrouted.IsNetworkError);
        Assert.Equal(3, http.Requests.Count);
        var sent = Assert.Single(http.RequestsTo("https://backend.test/api/players/details"));
        Assert.Equal("7", sent.Form!["player_id"]);
        // The header was set as Authorization and is found in lower case, so the lookup ignores
        // case.
        Assert.Equal("Bearer t", sent.Header("authorization"));
    }

    [Fact]
    public async Task A_held_reply_leaves_the_request_waiting_until_the_test_releases_it()
    {
        var gate = new TaskCompletionSource<HttpReply>();
        // The route returns an unfinished task, which lets the test check the waiting state before
        // it supplies the reply.
        var http = new HeadlessHttp().Respond("https://backend.test/api/login", _ => gate.Task);

        var pending = http.SendAsync(HttpRequest.Get("https://backend.test/api/login"));
        Assert.False(pending.IsCompleted);

        gate.SetResult(HttpReply.Ok("{}"));
        Assert.True((await pending).IsSuccess);
    }

    [Fact]
    public async Task Pictures_are_served_and_decoded_like_real_downloads()
    {
        var http = new HeadlessHttp()
            .RespondPicture("https://cdn.test/a.png", Texture.Solid(1000, 500, Color.White))
            .Respond("https://cdn.test/b.png", HttpReply.Received(200, TestPng.Encode(2, 2, (_, _) => (1, 2, 3, 4)), "OK"));

        var a = await http.GetTextureAsync("https://cdn.test/a.png", maxSize: 100);
        var b = await http.GetTextureAsync("https://cdn.test/b.png");
        var c = await http.GetTextureAsync("https://cdn.test/c.png");

        // The longer side, 1000, is cut to 100 and the other follows in proportion to 50.
        Assert.Equal((100, 50), (a.Texture!.Width, a.Texture.Height));
        Assert.Equal([1, 2, 3, 4], b.Texture!.Pixels[..4]);
        Assert.True(c.IsNetworkError);
        Assert.Equal(3, http.Requests.Count);
    }

    [Fact]
    public void Requests_and_forms_never_print_header_or_field_values()
    {
        // Request and form text may end up in logs, so the token and the phone number must not
        // appear there; the request prints only its method and address.
        var request = HttpRequest.PostForm("https://backend.test/api/players/update", new HttpForm().AddField("mobile_no", "9876543210"))
            .WithHeader("Authorization", "Bearer very-secret-token");

        Assert.DoesNotContain("very-secret-token", request.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("9876543210", request.Form!.ToString(), StringComparison.Ordinal);
        Assert.Equal("POST https://backend.test/api/players/update", request.ToString());
    }
}
