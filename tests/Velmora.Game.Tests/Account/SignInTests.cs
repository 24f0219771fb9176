/*
 * Tests the way from start-up to the home screen: the router, the account sign-in, the check of
 * the phone number and the completion of the profile. A private Fixture holds the host, a fake
 * identity provider and the replies that the home screen needs once it opens. Tests call the
 * AuthController's handlers directly through Do, which enters the host and then runs frames so
 * that the replies are handled. Order matters: a number is checked and a code sent before it can
 * be verified, and the profile needs a verified number before it goes through.
 */
using Velmora.Contracts.Backend;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Game.Account;
using Velmora.Game.Account.SignIn;
using Velmora.Game.Core;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Tests.Account;

/// <summary>The start-up router and the sign-in screen on a headless host, the identity provider faked, the backend routed.</summary>
public class SignInTests
{
    private const string Base = HomeFixture.Base;

    /// <summary>
    /// Hands back the same finished result on each call and counts the calls, so a test can tell a
    /// real second attempt from a message that merely stayed on screen.
    /// </summary>
    private sealed class FakeSignIn(AccountSignInResult result) : IAccountSignIn
    {
        public int Calls { get; private set; }

        public Task<AccountSignInResult> SignInAsync(CancellationToken cancellationToken)
        {
            Calls++;
            return Task.FromResult(result);
        }
    }

    private sealed class Fixture
    {
        /// <summary>
        /// Without an argument the account is Asha with no picture. Login, PlayersUpdate and
        /// PlayersDetails get no route here, so a test that needs an answer from them has to set
        /// it.
        /// </summary>
        public Fixture(AccountSignInResult? signIn = null)
        {
            Host = new EngineHost(new SeededRandom(3));
            GameManager.For(Host).adminurl = Base;
            SignIn = new FakeSignIn(signIn ?? AccountSignInResult.Account("id-token", "asha@example.in", "Asha", ""));
            // Registered before any scene loads, so that the sign-in screen finds this provider in
            // the host.
            Host.Set<IAccountSignIn>(SignIn);
            Http.Respond(Base + BackendPaths.WithdrawalList, HttpReply.Ok("""{"status":"Success","data":[]}"""));
            Http.Respond(Base + BackendPaths.WalletHistory, HttpReply.Ok("""{"status":"Success","data":[]}"""));
            Http.Respond(Base + BackendPaths.ProfileImageGet, HttpReply.Ok("""{"status":"Success","data":{"image":""}}"""));
            Http.Respond(Base + BackendPaths.BannerList, HttpReply.Ok("""{"status":"Success","data":[]}"""));
            FrontScreens.Register(Host);
        }

        public EngineHost Host { get; }

        public FakeSignIn SignIn { get; }

        public HeadlessHttp Http => (HeadlessHttp)Host.Platform.Http;

        public IPreferences Preferences => Host.Platform.Preferences;

        /// <summary>
        /// Read from the current scene, so it fails once the home screen has replaced the sign-in
        /// screen; tests check the scene name first.
        /// </summary>
        public AuthController Auth => Host.Scenes.CurrentRoot!.GetComponent<AuthController>()!;

        public void Login(string reply) => Http.Respond(Base + BackendPaths.Login, HttpReply.Ok(reply));

        public void OpenSignIn()
        {
            Host.Scenes.Load(LoginScreenLayout.SceneName);
            Run();
        }

        public void Run(float seconds = 0.2f) => Host.RunFor(seconds, 1f / 60);

        /// <summary>
        /// Runs the handler inside the host and lets frames pass after leaving it, so a test may
        /// check the outcome on the next line.
        /// </summary>
        public void Do(Action<AuthController> act)
        {
            using (Host.Enter())
            {
                act(Auth);
            }

            Run();
        }

        /// <summary>
        /// Brings the screen to the profile panel with a player id and token stored, which is where
        /// the number and picture tests begin.
        /// </summary>
        public void SignedInWithoutNumber()
        {
            Login("""{"status":"Registered","player_id":"17","token":"tok","mobilenumber":""}""");
            OpenSignIn();
            Do(a => a.check());
        }
    }

    [Theory]
    [InlineData("yes", SceneNames.Menu)]
    [InlineData("", SceneNames.Login)]
    [InlineData("no", SceneNames.Login)]
    public void The_router_opens_home_only_for_a_finished_sign_in(string login, string scene)
    {
        var f = new Fixture();
        f.Preferences.SetString(PreferenceKeys.Login, login);

        f.Host.Scenes.Load(StartScreenLayout.SceneName);
        f.Run(0.1f);

        Assert.Equal(scene, f.Host.Scenes.CurrentName);
        // Holds for each row, so the screen is kept awake whichever way the router goes.
        Assert.True(f.Host.Platform.Lifecycle.KeepAwake);
    }

    [Theory]
    [InlineData("""{"status":"Login","player_id":"17","token":"tok","mobilenumber":"9876543210"}""", SceneNames.Menu, "yes")]
    [InlineData("""{"status":"Login","player_id":"17","token":"tok","mobilenumber":null}""", SceneNames.Menu, "yes")]
    [InlineData("""{"status":"Login","player_id":"17","token":"tok"}""", SceneNames.Menu, "yes")]
    [InlineData("""{"status":"Login","player_id":"17","token":"tok","mobilenumber":""}""", SceneNames.Login, "")]
    [InlineData("""{"status":"Registered","player_id":"17","token":"tok","mobilenumber":"9876543210"}""", SceneNames.Login, "")]
    public void The_login_reply_decides_between_home_and_the_profile(string reply, string scene, string loginFlag)
    {
        var f = new Fixture();
        f.Login(reply);
        f.OpenSignIn();

        f.Do(a => a.check());

        Assert.Equal(scene, f.Host.Scenes.CurrentName);
        // The id and token are stored in each case, since the profile requests that may follow
        // need them. The login flag waits until the sign-in is finished, so a restart in between
        // leads back to sign-in.
        Assert.Equal(("17", "tok", loginFlag), (f.Preferences.GetString(PreferenceKeys.PlayerId), f.Preferences.GetString(PreferenceKeys.Token), f.Preferences.GetString(PreferenceKeys.Login)));
        var sent = f.Http.RequestsTo(Base + BackendPaths.Login).Single();
        // The token is what this request fetches, so there is none to send yet.
        Assert.Null(sent.Header("Authorization"));
        Assert.Equal(["email", "first_name", "device_type", "device_token", "id_token"], sent.Form!.Fields.Select(x => x.Key));
        Assert.Equal(("asha@example.in", "Asha", "id-token"), (sent.Form["email"], sent.Form["first_name"], sent.Form["id_token"]));
        // The controls of the sign-in screen exist just while that scene is open, so the panels
        // are checked for these rows alone.
        if (scene == SceneNames.Login)
        {
            Assert.True(f.Auth.PanelProfile!.ActiveSelf);
            Assert.False(f.Auth.PanelSignIn!.ActiveSelf);
            Assert.Equal("Asha", f.Auth.first_name!.Text);
        }
    }

    [Theory]
    [InlineData("", null, AuthTexts.EnterMobileNumber, 0)]
    [InlineData("987654321", null, AuthTexts.InvalidMobileNumber, 0)]
    [InlineData("9876543210", """{"status":"fail","message":"This Mobile Number Already Registered"}""", AuthTexts.AlreadyRegistered, 0)]
    [InlineData("9876543210", """{"status":"Success"}""", AuthTexts.OtpSent, 1)]
    public void A_number_is_checked_before_a_code_is_sent(string number, string? check, string message, int codesSent)
    {
        var f = new Fixture();
        f.SignedInWithoutNumber();
        if (check is not null)
        {
            f.Http.Respond(Base + BackendPaths.PlayersUpdate, HttpReply.Ok(check));
        }

        // Set for each row, so that a count of zero below comes from the game's own checks and not
        // from a missing route.
        f.Http.Respond(Base + IdentityPaths.SendCode, HttpReply.Ok("""{"verification_id":"v-1","expires_in":300}"""));
        f.Auth.p_mobile!.Text = number;

        f.Do(a => a.get_code());

        Assert.Equal(message, f.Auth.Message);
        var sends = f.Http.RequestsTo(Base + IdentityPaths.SendCode);
        Assert.Equal(codesSent, sends.Count);
        if (codesSent == 1)
        {
            // The player types ten digits and the request adds +91 in front. The body is JSON and
            // not a form, so it is parsed from the raw bytes.
            Assert.Equal("+919876543210", Engine.Json.JsonItem.Parse(System.Text.Encoding.UTF8.GetString(sends[0].RawBody!))["phone_number"].Text);
            Assert.Equal("v-1", f.Auth.phoneId);
            Assert.True(f.Auth.otp_section!.ActiveSelf);
            // The number check uses the same path as the profile update; the field
            // mobile_no_validation tells the two apart.
            var check1 = f.Http.RequestsTo(Base + BackendPaths.PlayersUpdate).Single();
            Assert.Equal(["player_id", "mobile_no", "mobile_no_validation"], check1.Form!.Fields.Select(x => x.Key));
        }
    }

    [Fact]
    public void A_wrong_code_says_so_and_the_right_one_verifies_the_number_and_completes_the_profile()
    {
        var f = new Fixture();
        f.SignedInWithoutNumber();
        // This status is enough for the number check. Completing the profile needs the reply with
        // the message, which replaces this one later.
        f.Http.Respond(Base + BackendPaths.PlayersUpdate, HttpReply.Ok("""{"status":"Success"}"""));
        f.Http.Respond(Base + IdentityPaths.SendCode, HttpReply.Ok("""{"verification_id":"v-1","expires_in":300}"""));
        f.Auth.p_mobile!.Text = "9876543210";
        f.Do(a => a.get_code());

        // A code has been sent but not confirmed, so the profile must still be held back.
        f.Do(a => a.profile_update());
        Assert.Equal(AuthTexts.NotVerified, f.Auth.Message);

        // The refusal comes as a 400 with an error body, and the player must see that the code is
        // wrong and not that the connection failed.
        f.Http.Respond(Base + IdentityPaths.VerifyCode, HttpReply.Received(400, """{"error":{"code":"INVALID_CODE","attempts_left":4}}"""));
        f.Auth.p_code!.Text = "000000";
        f.Do(a => a.PhoneVerifyCode_Click());
        Assert.Equal(AuthTexts.OtpWrong, f.Auth.Message);
        // Must stay 0 after a wrong code, since profile_update relies on this flag to let the
        // profile through.
        Assert.Equal(0, f.Auth.mobileverified);

        f.Http.Respond(Base + IdentityPaths.VerifyCode, HttpReply.Ok("""{"phone_number":"+919876543210","phone_proof":"proof-1","proof_expires_in":600}"""));
        f.Auth.p_code.Text = "123456";
        f.Do(a => a.PhoneVerifyCode_Click());
        Assert.Equal(AuthTexts.MobileVerified, f.Auth.Message);
        Assert.True(f.Auth.mverified!.ActiveSelf);
        // Stored as it was typed, without the +91 that the identity reply carries.
        Assert.Equal("9876543210", f.Preferences.GetString(PreferenceKeys.MobileNumber));

        f.Http.Respond(Base + BackendPaths.PlayersUpdate, HttpReply.Ok("""{"status":"Success","message":"Players Details Updated Successfully"}"""));
        // The home screen asks for the details as soon as it opens, so the reply has to be ready
        // before the profile is completed.
        f.Http.Respond(Base + BackendPaths.PlayersDetails, HttpReply.Ok("""{"status":"Success","players":{"first_name":"Asha","no_of_loose":"0","no_of_total_win":"0"},"wallet":{"current_amount":"0"},"bonus_wallet":{"current_amount":"0"}}"""));
        f.Auth.first_name!.Text = "Asha R";
        f.Do(a => a.profile_update());

        Assert.Equal(SceneNames.Menu, f.Host.Scenes.CurrentName);
        Assert.Equal("yes", f.Preferences.GetString(PreferenceKeys.Login));
        // The number check went to the same path earlier, so the profile update is the last
        // request and not the sole one.
        var update = f.Http.RequestsTo(Base + BackendPaths.PlayersUpdate)[^1];
        // The proof from the verification reply travels with the number, so the backend receives
        // both in one request.
        Assert.Equal(["player_id", "first_name", "mobile_no", "phone_proof"], update.Form!.Fields.Select(x => x.Key));
        Assert.Equal(("Asha R", "9876543210", "proof-1"), (update.Form["first_name"], update.Form["mobile_no"], update.Form["phone_proof"]));
        // No picture from the account and none chosen: nothing is uploaded, the profile goes through.
        Assert.Empty(f.Http.RequestsTo(Base + BackendPaths.ProfileImageSave));
    }

    [Fact]
    public void A_lost_server_shows_its_message_and_the_same_button_tries_again()
    {
        // The provider's own error text is passed in to show that the player sees the general
        // connection message in its place.
        var f = new Fixture(AccountSignInResult.Failed("Error connecting to http://127.0.0.1:9/.well-known/openid-configuration", unreachable: true));
        f.OpenSignIn();

        f.Do(a => a.check());
        Assert.Equal(AuthTexts.NoConnection, f.Auth.Message);
        Assert.True(f.Auth.PanelSignIn!.ActiveSelf);

        f.Do(a => a.check());
        // One call for each press, so the failed attempt leaves nothing behind that blocks the
        // next.
        Assert.Equal(2, f.SignIn.Calls);

        // The backend gone after the sign-in: the login says the same.
        var g = new Fixture();
        // This fixture has a working provider but no route for the login, so the failure now
        // happens one step later.
        g.OpenSignIn();
        g.Do(a => a.check());
        Assert.Equal(AuthTexts.NoConnection, g.Auth.Message);
        Assert.Equal(SceneNames.Login, g.Host.Scenes.CurrentName);
    }

    [Fact]
    public void A_chosen_picture_is_uploaded_before_the_profile()
    {
        var f = new Fixture();
        f.SignedInWithoutNumber();
        f.Http.Respond(Base + BackendPaths.ProfileImageSave, HttpReply.Ok("""{"status":"Success","message":"Player Profile Image Update Successfully"}"""));
        f.Http.Respond(Base + BackendPaths.PlayersUpdate, HttpReply.Ok("""{"status":"Success","message":"Players Details Updated Successfully"}"""));
        f.Http.Respond(Base + BackendPaths.PlayersDetails, HttpReply.Ok("""{"status":"Success","players":{"first_name":"Asha","no_of_loose":"0","no_of_total_win":"0"},"wallet":{"current_amount":"0"},"bonus_wallet":{"current_amount":"0"}}"""));
        // Hands the picture straight to the controller, so neither a picker nor a file is
        // involved.
        f.Do(a => a.PictureChosen(Engine.Graphics.Texture.Solid(64, 64, new Engine.Graphics.Color(1, 2, 3))));
        // Sets the flag directly in place of the exchange of codes, which has its own test;
        // without it profile_update would stop at the unverified number.
        f.Auth.mobileverified = 1;

        f.Do(a => a.profile_update());

        var upload = f.Http.RequestsTo(Base + BackendPaths.ProfileImageSave).Single();
        Assert.Equal(("profile.jpg", "image/jpg"), (upload.Form!.File!.FileName, upload.Form.File.ContentType));
        // The picture is already square and below 512, so it keeps its width of 64.
        Assert.Equal(64, ImageDecoder.Decode(upload.Form.File.Content).Width);
        Assert.Equal(SceneNames.Menu, f.Host.Scenes.CurrentName);
    }
}
