/*
 * Pins down how NetworkHttp behaves over real sockets, with LoopbackServer on the other end. Each
 * test builds its own client, sends one or more requests, and checks the reply, the request as the
 * server recorded it, or both. The failure tests separate HTTP errors, network errors, decode
 * errors and cancellation by the caller, which is the one case here that must throw. The sending
 * tests compare forms, files and raw bodies with what arrived, and the last ones cover text
 * decoding and textures.
 */
using System.Text;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class NetworkHttpTests
{
    /// <summary>
    /// 399 and 400 sit on either side of the error limit. The body says Success in each row, so
    /// only the status can decide the outcome.
    /// </summary>
    [Theory]
    [InlineData(200, "OK", false)]
    [InlineData(201, "Created", false)]
    [InlineData(399, "Odd", false)]
    [InlineData(400, "Bad Request", true)]
    [InlineData(404, "Not Found", true)]
    [InlineData(500, "Internal Server Error", true)]
    public async Task A_reply_with_status_400_or_above_is_an_http_error_and_keeps_its_body(int status, string reason, bool httpError)
    {
        await using var server = new LoopbackServer(_ => LoopbackServer.Reply(status, reason, """{"status":"Success"}"""));
        using var http = new NetworkHttp();

        var reply = await http.SendAsync(HttpRequest.Get(server.Url("/api/banner/list")));

        Assert.False(reply.IsNetworkError);
        Assert.Equal(httpError, reply.IsHttpError);
        Assert.Equal(!httpError, reply.IsSuccess);
        Assert.Equal(status, reply.StatusCode);
        Assert.Equal("""{"status":"Success"}""", reply.Text);
        // The error text of a failed reply is the status line, for example HTTP/1.1 404 Not Found;
        // a good reply has an empty one.
        Assert.Equal(httpError ? $"HTTP/1.1 {status} {reason}" : "", reply.Error);
    }

    [Fact]
    public async Task A_refused_connection_is_a_network_error_not_an_exception()
    {
        using var http = new NetworkHttp();

        var reply = await http.SendAsync(HttpRequest.Get($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/api/login"));

        Assert.True(reply.IsNetworkError);
        Assert.False(reply.IsHttpError);
        // No reply arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, reply.StatusCode);
        Assert.Equal("", reply.Text);
        Assert.Contains("refused", reply.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_connection_lost_in_the_middle_of_the_reply_is_a_network_error()
    {
        // The head announces 1000 bytes but only 15 follow before the socket closes. The client
        // has seen a 200 by then and must still report a network error, not a short body.
        await using var server = new LoopbackServer(_ => LoopbackServer.CutShort("""{"status":"Succ"""));
        using var http = new NetworkHttp();

        var reply = await http.SendAsync(HttpRequest.Get(server.Url("/api/tournament/list")));

        Assert.True(reply.IsNetworkError);
        Assert.False(reply.IsHttpError);
        Assert.NotEqual("", reply.Error);
    }

    [Fact]
    public async Task A_transfer_that_outlives_the_time_out_takes_the_network_error_path()
    {
        // The server never answers, so only the 300 ms limit can end the call.
        await using var server = new LoopbackServer(_ => null);
        using var http = new NetworkHttp(TimeSpan.FromMilliseconds(300));

        var reply = await http.SendAsync(HttpRequest.Get(server.Url("/api/players/details")));

        Assert.True(reply.IsNetworkError);
        // The exact text matters: it tells a time-out from other network errors, which share the
        // same flag.
        Assert.Equal("Request timeout", reply.Error);
    }

    [Fact]
    public async Task Cancelling_on_the_callers_side_throws_instead_of_reporting_a_failure()
    {
        // The same silent server as in the time-out test, but with the default limit, so the
        // caller's token is what ends the transfer.
        await using var server = new LoopbackServer(_ => null);
        using var http = new NetworkHttp();
        using var leaving = new CancellationTokenSource();

        // Not awaited yet, so the cancellation meets a call that has been started and cannot
        // complete by itself.
        var pending = http.SendAsync(HttpRequest.Get(server.Url("/api/wallet/history")), leaving.Token);
        await leaving.CancelAsync();

        // Accepts derived types as well, since HTTP calls commonly throw TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
    }

    /// <summary>
    /// One text that is no URL, one with a scheme other than HTTP, and one path without a host. No
    /// server is needed, because nothing should be sent.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/api/login")]
    public async Task An_unusable_address_is_a_network_error(string url)
    {
        using var http = new NetworkHttp();

        var reply = await http.SendAsync(HttpRequest.Get(url));

        Assert.True(reply.IsNetworkError);
    }

    [Fact]
    public async Task A_url_encoded_form_arrives_with_its_fields_in_order_and_its_headers()
    {
        await using var server = new LoopbackServer(_ => LoopbackServer.Reply(200, "OK", "{}"));
        using var http = new NetworkHttp();
        // The values exercise the escaping: a space becomes +, while &, = and a real + become %26,
        // %3D and %2B. The rupee sign turns into its three UTF-8 bytes, %E2%82%B9.
        var form = new HttpForm()
            .AddField("player_id", "42")
            .AddField("first_name", "Asha Rao")
            .AddField("amount", "12.50")
            .AddField("refer_code", "a&b=c+d ₹");

        await http.SendAsync(HttpRequest.PostForm(server.Url("/api/players/update"), form).WithHeader("Authorization", "Bearer tok123"));

        var received = Assert.Single(server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/players/update", received.Path);
        Assert.Equal("Bearer tok123", received.Header("Authorization"));
        // Only the start is compared, which leaves room for a charset parameter.
        Assert.StartsWith("application/x-www-form-urlencoded", received.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Equal("player_id=42&first_name=Asha+Rao&amount=12.50&refer_code=a%26b%3Dc%2Bd+%E2%82%B9", received.BodyText);
    }

    [Fact]
    public async Task A_missing_token_still_sends_the_bare_bearer_header()
    {
        await using var server = new LoopbackServer(_ => LoopbackServer.Reply(200, "OK", "{}"));
        using var http = new NetworkHttp();

        await http.SendAsync(HttpRequest.Get(server.Url("/api/banner/list")).WithHeader("Authorization", "Bearer "));

        // The request holds "Bearer " with a trailing space, but the server trims header values
        // while reading, so the bare word is what can be compared. The point is that the header is
        // sent at all.
        Assert.Equal("Bearer", Assert.Single(server.Received).Header("Authorization"));
    }

    [Fact]
    public async Task A_form_with_a_file_arrives_as_multipart_with_the_fields_in_order_then_the_file()
    {
        await using var server = new LoopbackServer(_ => LoopbackServer.Reply(200, "OK", "{}"));
        using var http = new NetworkHttp();
        // Bytes that careless handling would damage: a zero, values above 0x7F, and 0D 0A 2D 2D,
        // the line break and two dashes with which a multipart delimiter begins.
        byte[] photo = [0xFF, 0xD8, 0x00, 0x0D, 0x0A, 0x2D, 0x2D, 0xFF, 0xD9];
        var form = new HttpForm()
            .AddField("player_id", "42")
            .AddField("first_name", "Asha")
            .AddFile("image", "profile.jpg", "image/jpg", photo);

        await http.SendAsync(HttpRequest.PostForm(server.Url("/api/players/profile-image/save"), form).WithHeader("Authorization", "Bearer t"));

        var received = Assert.Single(server.Received);
        var contentType = received.Header("Content-Type")!;
        Assert.StartsWith("multipart/form-data", contentType, StringComparison.Ordinal);
        // The parser needs the header as well as the body, because the boundary between parts is
        // named only there.
        var parts = MultipartBody.Parse(contentType, received.Body);
        Assert.Equal(3, parts.Count);
        Assert.Contains("name=\"player_id\"", parts[0].Disposition, StringComparison.Ordinal);
        Assert.Equal("42", parts[0].Text);
        Assert.Contains("name=\"first_name\"", parts[1].Disposition, StringComparison.Ordinal);
        Assert.Equal("Asha", parts[1].Text);
        Assert.Contains("name=\"image\"", parts[2].Disposition, StringComparison.Ordinal);
        Assert.Contains("filename=\"profile.jpg\"", parts[2].Disposition, StringComparison.Ordinal);
        Assert.Equal("image/jpg", parts[2].ContentType);
        // Compares the file byte for byte, which would fail if the content had gone through a text
        // encoding or been cut at the inner line break.
        Assert.Equal(photo, parts[2].Content);
    }

    [Fact]
    public async Task A_raw_body_goes_out_unchanged_with_its_content_type()
    {
        await using var server = new LoopbackServer(_ => LoopbackServer.Reply(200, "OK", """{"short_url":"x"}"""));
        using var http = new NetworkHttp();
        // The line breaks and indentation would be lost if the JSON were parsed and written again,
        // so equal bytes prove that the body was passed through.
        var body = Encoding.UTF8.GetBytes("{\n  \"amount\": 1000\n}");

        var reply = await http.SendAsync(HttpRequest.PostRaw(server.Url("/payment_links"), body, "application/json").WithHeader("Authorization", "Basic a2V5OnNlY3JldA=="));

        var received = Assert.Single(server.Received);
        Assert.Equal(body, received.Body);
        // Compared in full, unlike the form tests: no charset may be appended to the type the
        // caller gave.
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("Basic a2V5OnNlY3JldA==", received.Header("Authorization"));
        Assert.Equal("""{"short_url":"x"}""", reply.Text);
    }

    [Fact]
    public async Task Reply_text_follows_the_charset_the_server_names()
    {
        // In Latin-1 the é is the single byte E9, which is not valid UTF-8 here, so a client that
        // ignored the named charset would produce different text.
        var latin1 = Encoding.Latin1.GetBytes("Café");
        await using var server = new LoopbackServer(_ => LoopbackServer.Reply(200, "OK", latin1, "text/plain; charset=iso-8859-1"));
        using var http = new NetworkHttp();

        var reply = await http.SendAsync(HttpRequest.Get(server.Url("/")));

        Assert.Equal("Café", reply.Text);
        Assert.Equal(latin1, reply.Bytes);
    }

    [Fact]
    public async Task A_downloaded_picture_becomes_a_texture_with_rows_from_the_top_and_no_headers_sent()
    {
        // The top row is opaque red and the bottom row half-transparent blue, so a flipped image,
        // swapped channels or lost alpha would each show up.
        var png = TestPng.Encode(3, 2, (x, y) => y == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)128));
        await using var server = new LoopbackServer(_ => LoopbackServer.Reply(200, "OK", png, "image/png"));
        using var http = new NetworkHttp();

        var reply = await http.GetTextureAsync(server.Url("/pictures/42.png"));

        Assert.True(reply.IsSuccess, reply.Error);
        var texture = reply.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal([255, 0, 0, 255], texture.Pixels[..4]);
        // A row is 3 pixels of 4 bytes, 12 in all, so offset 12 is the first pixel of the second
        // row.
        Assert.Equal([0, 0, 255, 128], texture.Pixels[12..16]);
        // A picture address may lie outside the backend, so the download must not carry the token
        // header.
        Assert.Null(Assert.Single(server.Received).Header("Authorization"));
    }

    [Fact]
    public async Task A_picture_download_that_fails_or_is_no_picture_gives_no_texture()
    {
        // Only /missing.png gets a 404. Other paths get a 200 with HTML, so the transfer succeeds
        // and just the decoding can fail.
        await using var server = new LoopbackServer(request => request.Path == "/missing.png"
            ? LoopbackServer.Reply(404, "Not Found", "<html>gone</html>", "text/html")
            : LoopbackServer.Reply(200, "OK", "<html>a login page</html>", "text/html"));
        using var http = new NetworkHttp();

        var missing = await http.GetTextureAsync(server.Url("/missing.png"));
        var notAPicture = await http.GetTextureAsync(server.Url("/page.png"));
        var refused = await http.GetTextureAsync($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/a.png");

        Assert.True(missing.IsHttpError);
        Assert.Null(missing.Texture);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.True(notAPicture.IsDecodeError);
        // The transfer itself went well, so a decode error must not raise either of the other two
        // flags.
        Assert.False(notAPicture.IsHttpError || notAPicture.IsNetworkError);
        Assert.Null(notAPicture.Texture);
        Assert.True(refused.IsNetworkError);
        Assert.Null(refused.Texture);
    }
}
