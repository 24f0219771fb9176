/*
 * Drives the home screen's extras through a HomeFixture: the referral box, the share text, the
 * banner strip, the language switch and the profile picture. A test sets backend replies first,
 * then opens the screen, clicks nodes by name and lets frames run so that the answers arrive. It
 * then checks both what the screen shows and which requests were sent, because several rules here
 * are about a request that must not happen. Picture tests feed real PNG bytes from Png into the
 * headless picker or a temporary folder. The test of other players' pictures opens no screen and
 * steps the fetch routine by hand with Drain.
 */
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Tests.Account;

/// <summary>The referral box, the banner strip, language and sound switches and the profile picture of the home screen.</summary>
public class HomeExtrasTests
{
    /// <summary>
    /// The rows follow the gates in the order a code meets them. The fixture's player is 17, so
    /// owner 17 (the player) and owner 30 (a higher id) are both refused as having joined later,
    /// while owner 3 passes. The lookup status is compared with its case: "Success" is refused
    /// where "success" goes on. The last row succeeds by its message alone, as that reply has no
    /// status.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> Redeems => new()
    {
        // code typed, lookup reply, redeem reply, pop-up title, pop-up message
        { "", null, null, "Failed", "enter valid code" },
        { "VEL17", """{"status":"success","players":{"user_id":"17"}}""", null, "Failed", "This user joined after you" },
        { "VEL30", """{"status":"success","players":{"user_id":"30"}}""", null, "Failed", "This user joined after you" },
        { "NOPE", """{"status":"fail","message":"wrong code"}""", null, "Failed", "wrong code" },
        { "VEL3", """{"status":"Success","players":{"user_id":"3"}}""", null, "Failed", "wrong code" },
        { "VEL3", """{"status":"success","players":{"user_id":"3"}}""", """{"status":"fail"}""", "Failed", "wrong code" },
        { "VEL3", """{"status":"success","players":{"user_id":"3"}}""", """{"message":"Players Details Updated Successfully"}""", "Sucess", "Code Redeemed" },
    };

    [Theory]
    [MemberData(nameof(Redeems))]
    public void Redeeming_a_code_shows_the_outcome(string code, string? lookup, string? redeem, string title, string message)
    {
        var f = new HomeFixture();
        // A null reply leaves the route unset, which marks a request this row expects not to be
        // sent; the counts below check that.
        if (lookup is not null)
        {
            f.Http.Respond(HomeFixture.Url(BackendPaths.ReferralLookup), HttpReply.Ok(lookup));
        }

        if (redeem is not null)
        {
            f.Http.Respond(HomeFixture.Url(BackendPaths.PlayersUpdate), HttpReply.Ok(redeem));
        }

        f.Open();
        // Opening the home screen already asks for the withdrawal list, so the count is taken here
        // and the later check looks at the increase alone.
        var lists = f.Http.RequestsTo(HomeFixture.Url(BackendPaths.WithdrawalList)).Count;
        f.Home.referral!.join!.Text = code;
        f.Click("ReferButton");
        f.Click("Redeem");
        f.Run(0.2f);

        Assert.Equal((title, message), ResultPopUp.Read(f.Home.alert!));
        Assert.True(f.Home.alert!.ActiveSelf);
        var lookups = f.Http.RequestsTo(HomeFixture.Url(BackendPaths.ReferralLookup));
        // The fixture's details carry an empty join code, so opening the screen makes no lookup of
        // its own and the count belongs to the Redeem click.
        Assert.Equal(code.Length == 0 ? 0 : 1, lookups.Count);
        var redeems = f.Http.RequestsTo(HomeFixture.Url(BackendPaths.PlayersUpdate));
        Assert.Equal(redeem is null ? 0 : 1, redeems.Count);
        var redeemed = message == "Code Redeemed";
        // An unset preference reads as an empty string, so "" here means the flag was not written
        // by a refused code.
        Assert.Equal(redeemed ? "yes" : "", f.Preferences.GetString(PreferenceKeys.FirstRecharge));
        Assert.Equal(redeemed ? "yes" : "", f.Preferences.GetString(PreferenceKeys.FirstRegistration));
        // A redeemed code makes the screen load its data again, seen as exactly one more
        // withdrawal list request; a refused code must not cause one.
        Assert.Equal(lists + (redeemed ? 1 : 0), f.Http.RequestsTo(HomeFixture.Url(BackendPaths.WithdrawalList)).Count);
        if (redeems.Count == 1)
        {
            // The path is shared with other player updates, so the exact field names and their
            // order show that this was the redeem request.
            Assert.Equal(["player_id", "join_code"], redeems[0].Form!.Fields.Select(x => x.Key));
            Assert.Equal(("17", code), (redeems[0].Form!["player_id"], redeems[0].Form!["join_code"]));
        }
    }

    [Fact]
    public void The_share_text_carries_the_own_code_and_the_links_of_the_settings()
    {
        var f = new HomeFixture();
        // The settings go into the host before the screen opens. Each link has its own address, so
        // a swapped link would show up in the expected text.
        f.Host.Set(new AppSettings { SiteLink = "https://velmora.example", SocialLinkOne = "https://fb.example/v", SocialLinkTwo = "https://tw.example/v" });
        f.Open();
        f.Click("ReferButton");

        f.Click("Share");

        var shared = Assert.Single(((HeadlessLauncher)f.Host.Platform.Launcher).Shared);
        Assert.Equal(ReferralBox.ShareSubject, shared.Subject);
        Assert.Equal(
            "Download Velmora at https://velmora.example and win money by playing your childhood game. Apply my referral code VEL17 to get extra coins, Join Facebook https://fb.example/v ,Join Twitter https://tw.example/v",
            shared.Text);
    }

    [Fact]
    public void Three_banners_give_three_copies_and_dots_in_the_backend_order()
    {
        var f = new HomeFixture();
        f.Http.Respond(HomeFixture.Url(BackendPaths.BannerList), HttpReply.Ok(
            """{"status":"Success","data":[{"id":"1","image":"http://pics.test/1.png"},{"id":"2","image":"http://pics.test/2.png"},{"id":"3","image":"http://pics.test/3.png"}]}"""));
        var red = Texture.Solid(64, 20, new Color(200, 0, 0));
        // The first picture alone gets a reply. The other two have none, which shows that a
        // missing picture leaves its copy without a sprite but does not hide the strip or drop the
        // copy.
        f.Http.RespondPicture("http://pics.test/1.png", red);

        f.Open();

        var strip = f.Home.bannerStrip!;
        Assert.True(strip.banners!.ActiveSelf);
        var copies = strip.banner_container!.Children;
        // Compares the addresses in child order, so both the number of copies and the backend's
        // order are held by one check.
        Assert.Equal(["http://pics.test/1.png", "http://pics.test/2.png", "http://pics.test/3.png"], copies.Select(c => c.GetComponent<loadbanner>()!.imageUri));
        Assert.Equal(3, strip.pagination_container!.ChildCount);
        Assert.Same(red, copies[0].GetComponent<Image>()!.Sprite!.Texture);
        Assert.Null(copies[1].GetComponent<Image>()!.Sprite);

        // Runs just past one turn, which moves the strip from index 0 to index 1.
        f.Run(BannerStrip.TurnSeconds + 0.1f);
        Assert.Equal(1, strip.Current);
    }

    [Theory]
    [InlineData(200, """{"status":"fail"}""", "error in api")]
    [InlineData(500, """{"status":"Success","data":[{"id":"1","image":"http://pics.test/1.png"}]}""", null)]
    public void The_banner_list_reads_error_replies_and_needs_its_success_word(int code, string body, string? logged)
    {
        var f = new HomeFixture();
        f.Http.Respond(HomeFixture.Url(BackendPaths.BannerList), HttpReply.Received(code, body));

        f.Open();

        var strip = f.Home.bannerStrip!;
        // The expected log text doubles as the expected visibility: null means no error, so the
        // strip must be on.
        Assert.Equal(logged is null, strip.banners!.ActiveSelf);
        if (logged is not null)
        {
            Assert.True(LogBook.For(f.Host).Contains(logged));
        }
    }

    [Fact]
    public void Hindi_shows_every_translated_label_in_hindi_and_brings_its_box_to_the_front()
    {
        var f = new HomeFixture();
        f.Open();
        // No test code sets a language, so this shows that opening the home screen stores "eng" as
        // the default.
        Assert.Equal("eng", f.Preferences.GetString(PreferenceKeys.Lang));
        var play = f.Root.FindDeep("PlayLocal")!.GetComponentInChildren<translator>()!.Node.GetComponent<Label>()!;
        Assert.Equal("Play local", play.Text);

        // The box that is clicked names the current language, not the wanted one: clicking eng_box
        // switches to Hindi, and clicking hindi_box further down switches back.
        f.Click("eng_box");

        Assert.Equal("hindi", f.Preferences.GetString(PreferenceKeys.Lang));
        Assert.Equal("लोकल खेलें", play.Text);
        var toggles = f.Root.GetComponent<SettingsToggles>()!;
        // The last sibling has index ChildCount - 1; with two children, for example, that is index
        // 1.
        Assert.Equal(toggles.hindi_box!.Parent!.ChildCount - 1, toggles.hindi_box.SiblingIndex);
        // Compares each label with the Hindi text held by its own translator, so a label added
        // later is covered without a change here. Nodes that are not live are left out.
        Assert.All(f.Root.GetComponentsInChildren<translator>().Where(t => t.Node.IsLive), t => Assert.Equal(t.hindi, t.Node.GetComponent<Label>()!.Text));

        f.Click("hindi_box");
        Assert.Equal("Play local", play.Text);
    }

    [Fact]
    public void A_chosen_picture_is_cut_square_uploaded_and_shown_only_when_the_backend_saves_it()
    {
        var f = new HomeFixture();
        // The picture counts as saved with this status and this exact message; the second reply
        // further down lacks the status and writes "successfully" in lower case, and is not
        // accepted.
        var saved = """{"status":"Success","message":"Player Profile Image Update Successfully"}""";
        f.Http.Respond(HomeFixture.Url(BackendPaths.ProfileImageSave), HttpReply.Ok(saved));
        var picker = (HeadlessImagePicker)f.Host.Platform.ImagePicker;
        // Twice as wide as high, so the upload can be 512 by 512 without distortion only if the
        // picture is cut to a square before it is scaled down.
        picker.EnqueueFile(Png(2000, 1000));
        f.Open();
        var editor = f.Root.GetComponent<EditProfileController>()!;
        f.Click("ProfileButton");

        f.Click("ChangePicture");
        f.Run(0.1f);

        var upload = Assert.Single(f.Http.RequestsTo(HomeFixture.Url(BackendPaths.ProfileImageSave)));
        Assert.Equal("17", upload.Form!["player_id"]);
        Assert.Equal(("profile_image", "profile.jpg", "image/jpg"), (upload.Form.File!.FieldName, upload.Form.File.FileName, upload.Form.File.ContentType));
        var sent = ImageDecoder.Decode(upload.Form.File.Content);
        Assert.Equal((512, 512), (sent.Width, sent.Height));
        // The editor and the game manager must share one object, so that code reading either sees
        // the same new picture.
        Assert.Same(editor.hello, GameManager.For(f.Host).MyProfileImage);
        var round = f.Home.top_avatar!.Sprite!.Texture;
        Assert.Equal((512, 512), (round.Width, round.Height));
        // Pixels hold four bytes each with alpha last, so index 3 is the alpha of the top-left
        // pixel. Zero there means the corner was cut away to make the avatar round.
        Assert.Equal(0, round.Pixels[3]);
        // Row 256, column 256 is the middle of the 512 wide picture: (256 * 512 + 256) * 4 + 3 =
        // 525315. Its alpha must stay full.
        Assert.Equal(255, round.Pixels[((256 * 512) + 256) * 4 + 3]);
        Assert.False(editor.loading!.ActiveSelf);

        // Replaces the earlier reply on the same route, so the next upload is sent but not
        // confirmed.
        f.Http.Respond(HomeFixture.Url(BackendPaths.ProfileImageSave), HttpReply.Ok("""{"message":"Player Profile Image Update successfully"}"""));
        // Kept by reference, because the check after the refused upload is that the avatar still
        // has this very sprite.
        var shown = f.Home.top_avatar.Sprite;
        picker.EnqueueFile(Png(300, 300));
        f.Click("ChangePicture");
        f.Run(0.1f);
        Assert.Same(shown, f.Home.top_avatar.Sprite);

        // A cancelled pick sends nothing.
        f.Click("ChangePicture");
        // Both queued files have been used by now, so the picker has nothing to hand out and the
        // pick ends as cancelled.
        f.Run(0.1f);
        // The two are the confirmed upload and the unconfirmed one; the cancelled pick adds none.
        Assert.Equal(2, f.Http.RequestsTo(HomeFixture.Url(BackendPaths.ProfileImageSave)).Count);
    }

    [Fact]
    public void Without_a_desktop_chooser_the_game_lists_picture_files_itself()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-pics-");
        try
        {
            // The shorter side is 48, which is the size expected of the upload below: a small
            // picture is cut square but not enlarged to 512.
            File.WriteAllBytes(Path.Combine(folder.FullName, "me.png"), Png(64, 48));
            File.WriteAllText(Path.Combine(folder.FullName, "notes.txt"), "not a picture");
            var f = new HomeFixture();
            f.Http.Respond(HomeFixture.Url(BackendPaths.ProfileImageSave), HttpReply.Ok("""{"message":"Player Profile Image Update Successfully"}"""));
            ((HeadlessImagePicker)f.Host.Platform.ImagePicker).HasChooser = false;
            f.Open();
            // The list sits in a panel that is still closed, so it is looked up through the scene
            // tree and its folder is set before the click that opens it.
            var list = f.Root.FindDeep(ImageFileListLayout.PanelName)!.GetComponentInChildren<ImageFileList>()!;
            list.Folders = [folder.FullName];
            f.Click("ProfileButton");

            f.Click("ChangePicture");

            // The text file in the same folder must be missing here, so files are filtered before
            // they are listed.
            Assert.Equal([Path.Combine(folder.FullName, "me.png")], list.Shown);
            Assert.True(list.Panel!.ActiveSelf);
            // Rows are named by their position, so File0 is the first and here the sole picture.
            f.Click("File0");
            f.Run(0.1f);
            var upload = Assert.Single(f.Http.RequestsTo(HomeFixture.Url(BackendPaths.ProfileImageSave)));
            Assert.Equal(48, ImageDecoder.Decode(upload.Form!.File!.Content).Width);
            Assert.False(list.Panel.ActiveSelf);
        }
        finally
        {
            // Runs when an assertion fails too, so no picture folder is left behind on the
            // machine.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Other_players_pictures_are_fetched_once_per_player()
    {
        var f = new HomeFixture();
        var url = HomeFixture.Url(BackendPaths.ProfileImageGet);
        // Fetching takes two requests: this reply names the address of the picture, and the
        // picture itself comes from the route set below.
        f.Http.Respond(url, HttpReply.Ok("""{"status":"Success","data":{"image":"http://pics.test/p9.png"}}"""));
        var picture = Texture.Solid(8, 8, new Color(0, 0, 200));
        f.Http.RespondPicture("http://pics.test/p9.png", picture);
        var pictures = PlayerPictures.For(f.Host);
        var shown = new List<Sprite>();

        Drain(pictures.Fetch(f.Host, "9", shown.Add));
        // The second fetch must still call back with a sprite but make no new request, which is
        // what the counts below tell apart.
        Drain(pictures.Fetch(f.Host, "9", shown.Add));

        Assert.Equal(2, shown.Count);
        Assert.Same(picture, shown[0].Texture);
        Assert.Single(f.Http.RequestsTo(url), r => r.Form!["player_id"] == "9");
        Assert.Single(f.Http.RequestsTo("http://pics.test/p9.png"));
    }

    /// <summary>
    /// Steps a routine to its end without a host, going into each nested routine before the outer
    /// one moves on. Other yielded values are ignored and no frames pass, so it suits routines that
    /// do not depend on host time.
    /// </summary>
    private static void Drain(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is System.Collections.IEnumerator inner)
            {
                Drain(inner);
            }
        }
    }

    /// <summary>
    /// Encodes a plain picture as a real PNG, so tests also pass through the game's own decoding.
    /// The pixels go in as four bytes each, which must match the colour layout named in the writer
    /// call.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var texture = Texture.Solid(width, height, new Color(10, 120, 200));
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(texture.Pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
