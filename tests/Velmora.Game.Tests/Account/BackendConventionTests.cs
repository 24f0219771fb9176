/*
 * Checks the conventions that the game's backend calls keep, using a headless host whose HTTP
 * layer answers from registered replies instead of a network. NewHost prepares the base address
 * and stored preferences; the tests then build requests or make calls through Backend and inspect
 * URL, headers, form and outcome. Further tests cover the names in the server's JSON, the result
 * pop-up and picture downloads. A reply has to be registered before the call, since these calls
 * are expected to be finished when they return.
 */
using System.Collections;
using System.Text.Json;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Tests.Account;

public class BackendConventionTests
{
    private const string Base = "http://backend.test";

    /// <summary>
    /// A null token leaves the preference unset, which is different from storing an empty one. The
    /// player id is stored in either case.
    /// </summary>
    private static EngineHost NewHost(string? token = "tok")
    {
        var host = new EngineHost();
        GameManager.For(host).adminurl = Base;
        if (token is not null)
        {
            host.Platform.Preferences.SetString(PreferenceKeys.Token, token);
        }

        host.Platform.Preferences.SetString(PreferenceKeys.PlayerId, "17");
        return host;
    }

    /// <summary>
    /// The third row expects "Bearer " with its trailing space, since the request is inspected
    /// before it is sent. The last row has a token stored and still expects no header, because the
    /// login goes out without one.
    /// </summary>
    [Theory]
    [InlineData(BackendPaths.PlayersDetails, "tok", "Bearer tok")]
    [InlineData(BackendPaths.WalletHistory, "tok", "Bearer tok")]
    [InlineData(BackendPaths.PlayersDetails, null, "Bearer ")]
    [InlineData(BackendPaths.Login, "tok", null)]
    public void Requests_go_to_base_plus_path_and_carry_the_stored_token_except_the_login(string path, string? token, string? header)
    {
        var host = NewHost(token);

        var request = Backend.PostRequest(host, path, Backend.PlayerForm(host).AddField("mobile_no", "9876543210"));

        Assert.Equal(Base + path, request.Url);
        Assert.Equal("POST", request.Method);
        Assert.Equal(header, request.Header("Authorization"));
        // Checks the order too: PlayerForm puts player_id in first and the caller's fields follow.
        Assert.Equal(["player_id", "mobile_no"], request.Form!.Fields.Select(f => f.Key));
        Assert.Equal("17", request.Form["player_id"]);
        Assert.False(request.Form.IsMultipart);
    }

    [Fact]
    public void The_token_and_base_url_are_read_afresh_for_every_request()
    {
        var host = NewHost("old");
        // Built before the settings change and checked after it, so the test also shows that a
        // finished request keeps the values it was built with.
        var first = Backend.GetRequest(host, BackendPaths.BannerList);
        host.Platform.Preferences.SetString(PreferenceKeys.Token, "new");
        GameManager.For(host).adminurl = "http://other.test";

        var second = Backend.GetRequest(host, BackendPaths.BannerList);

        Assert.Equal(("Bearer old", Base + BackendPaths.BannerList), (first.Header("Authorization"), first.Url));
        Assert.Equal(("Bearer new", "http://other.test" + BackendPaths.BannerList), (second.Header("Authorization"), second.Url));
        // A GET carries neither a form nor a raw body.
        Assert.Null(second.Form);
        Assert.Null(second.RawBody);
    }

    /// <summary>
    /// The two flags are whether the call failed and whether the network was to blame. The 500 row
    /// has a body that says Success, so the status must outweigh the body.
    /// </summary>
    public static TheoryData<string, HttpReply, bool, bool> Outcomes => new()
    {
        { "success", HttpReply.Ok("""{"status":"Success"}"""), false, false },
        { "server error with a JSON body", HttpReply.Received(500, """{"status":"Success"}"""), true, false },
        { "not found", HttpReply.Received(404, ""), true, false },
        { "no connection", HttpReply.NetworkError("Connection refused"), true, true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_call_reports_network_and_http_errors_apart(string name, HttpReply reply, bool failed, bool byNetwork)
    {
        var host = NewHost();
        ((HeadlessHttp)host.Platform.Http).Respond(Base + BackendPaths.BannerList, reply);

        var call = Backend.Get(host, BackendPaths.BannerList);

        // No frame is ticked in between, so the call must be complete as soon as Get returns. The
        // row's name is the message shown on failure.
        Assert.True(call.IsDone, name);
        Assert.Equal((failed, byNetwork), (call.Failed, call.FailedByNetwork));
        // The error text is filled exactly when the call failed, so a caller can rely on either
        // sign.
        Assert.Equal(failed, call.Error.Length > 0);
    }

    [Fact]
    public void A_transfer_that_throws_counts_as_a_network_error_and_a_body_that_is_not_json_stops_the_reader()
    {
        var host = NewHost();
        var http = (HeadlessHttp)host.Platform.Http;
        // The transfer's task faults instead of returning a reply; Backend has to turn that into a
        // failed call that keeps the exception's message.
        http.Respond(Base + BackendPaths.BannerList, _ => Task.FromException<HttpReply>(new IOException("socket closed")));
        http.Respond(Base + BackendPaths.WalletHistory, HttpReply.Ok("<html>busy</html>"));

        var thrown = Backend.Get(host, BackendPaths.BannerList);
        var html = Backend.Post(host, BackendPaths.WalletHistory, Backend.PlayerForm(host));

        Assert.True(thrown.FailedByNetwork);
        Assert.Contains("socket closed", thrown.Error, StringComparison.Ordinal);
        // The HTML came with a good status, so the call counts as successful. The trouble surfaces
        // only when the body is read as JSON, and there it throws.
        Assert.False(html.Failed);
        Assert.Throws<FormatException>(() => html.Json());
    }

    [Fact]
    public void The_records_the_server_writes_read_back_under_the_names_the_client_asks_for()
    {
        // The server writes these records with the web defaults; the client reads members by the records' names.
        var reply = new PlayerDetailsReply(
            OutcomeWords.Success,
            new PlayerRecord("17", "Asha", "0", "4", "3", email: "asha@example.in", join_code: "", refer_code: "VEL17"),
            new WalletRecord("100", "60", "40", "0"),
            new AmountRecord("20"),
            "9876543210",
            new BotRecord("0"),
            new AppRelease("1.0", "https://example.in/app"));
        // The web defaults lower only a leading capital, so names such as no_of_loose are written
        // as they stand and nameof can serve as the key.
        var text = JsonSerializer.Serialize(reply, new JsonSerializerOptions(JsonSerializerDefaults.Web));
        var read = Engine.Json.JsonItem.Parse(text);

        Assert.True(read[nameof(PlayerDetailsReply.status)].MatchesWord(OutcomeWords.Success));
        Assert.Equal("3", read[nameof(PlayerDetailsReply.players)][nameof(PlayerRecord.no_of_loose)].Text);
        Assert.Equal("20", read[nameof(PlayerDetailsReply.bonus_wallet)][nameof(AmountRecord.current_amount)].Text);
        Assert.Equal("1.0", read["App"][nameof(AppRelease.version_control)].Text);
        Assert.Equal("0", read[nameof(PlayerDetailsReply.bot)][nameof(BotRecord.boat_status)].Text);

        // A record set to null must read as absent, so that Has can tell whether the server
        // supplied a wallet. This text is written with the serializer's plain defaults.
        var others = JsonSerializer.Serialize(reply with { wallet = null, bonus_wallet = null, mobile = null });
        Assert.False(Engine.Json.JsonItem.Parse(others).Has(nameof(PlayerDetailsReply.wallet)));
    }

    [Fact]
    public void The_result_pop_up_sets_title_icon_and_message_by_position_and_ok_hides_it()
    {
        var host = NewHost();
        var root = new Node("root");
        // The scene's build callback hands over the real root, replacing the placeholder node, so
        // the panel is built inside a loaded scene.
        host.Scenes.Register("popup", 50, (r, _) => root = r);
        host.Scenes.Load("popup");
        host.Tick(1f / 60);
        var panel = ResultPopUpLayout.Build(root, "alert");

        ResultPopUp.Show(panel, "Failed", "wrong code", ResultPopUpLayout.Failure);

        Assert.True(panel.ActiveSelf);
        Assert.Equal(("Failed", "wrong code"), ResultPopUp.Read(panel));
        // The icon is reached by its index under the panel's first child, not by name, so
        // reordering those children in the layout would break Show and this check.
        Assert.Same(ResultPopUpLayout.Failure, panel.GetChild(0).GetChild(ResultPopUp.IconIndex).GetComponent<Engine.Widgets.Image>()!.Sprite);
        panel.GetChild(0).Find("Ok/Face")!.GetComponent<Engine.Widgets.Button>()!.Click();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void An_image_download_hands_on_a_picture_of_the_whole_texture_or_nothing_when_it_fails()
    {
        var host = NewHost();
        var http = (HeadlessHttp)host.Platform.Http;
        // Width and height differ, so a region with the two swapped would not pass.
        var texture = Texture.Solid(40, 20, new Color(200, 10, 10));
        http.RespondPicture("http://pics.test/a.png", texture);
        http.Respond("http://pics.test/missing.png", HttpReply.Received(404, ""));
        var shown = new List<Sprite>();

        Drain(ImageDownload.Fetch(host, "http://pics.test/a.png", shown.Add));
        // Uses the same list as the good download: a failed one must not call back at all, not
        // even with null, or the single-item check below would fail.
        Drain(ImageDownload.Fetch(host, "http://pics.test/missing.png", shown.Add));

        var sprite = Assert.Single(shown);
        Assert.Equal((0f, 0f, 40f, 20f), (sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height));
        Assert.Equal(Engine.Vector2.Zero, sprite.Pivot);
        // Proves two things: the failing address was really requested, exactly once, and the
        // stored token was not sent to it.
        Assert.Null(http.RequestsTo("http://pics.test/missing.png").Single().Header("Authorization"));
    }

    // The headless routes answer at once, so the routine can be stepped without a frame loop.
    private static void Drain(IEnumerator routine)
    {
        // Yielded values are ignored, so this suits only routines that finish without waiting for
        // a later frame.
        while (routine.MoveNext())
        {
        }
    }
}
