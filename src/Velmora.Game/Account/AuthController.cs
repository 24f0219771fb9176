/*
 * Takes a player from the browser sign-in to the menu scene through a chain of routines on one
 * component. OnGoogleSignIn fills the account fields and starts checkfromserver, which either
 * loads the menu or opens the profile panel. There get_code, PhoneVerifyCode_Click and
 * profile_update are used in that order: the first leads to phoneId, the second trades it and the
 * typed code for _phoneProof, and the third sends that proof. The routines hand results on through
 * the component's fields and the stored preferences, so a step run too early reads empty or old
 * values.
 */
using System.Collections;
using System.Text;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account.SignIn;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>
/// The sign-in screen: the account sign-in in the browser, the backend login with the verified ID token, then
/// for a profile without a mobile number: the number (checked with the backend), the one-time code by SMS, the
/// display name and the picture, and the profile update. The stored "login" flag then sends the next start home.
/// </summary>
public sealed class AuthController : Component
{
    /// <summary>
    /// Caps how many entries of profileimage ShowBuiltInAvatar draws from; a shorter array lowers
    /// the cap further.
    /// </summary>
    public const int BuiltInAvatars = 24;

    public Sprite[] profileimage { get; set; } = [];
    public Node? PanelSignIn { get; set; }
    public Node? loadingbox { get; set; }
    public Node? miniloading { get; set; }
    public Node? PanelProfile { get; set; }
    public Node? otp_section { get; set; }
    public Node? mobilenumbersection { get; set; }
    public Node? mverified { get; set; }
    public InputField? p_mobile { get; set; }
    public InputField? p_code { get; set; }
    public string phoneId { get; set; } = "";
    public InputField? first_name { get; set; }
    public Label? email_txt { get; set; }
    public Image? Avatar { get; set; }
    public int profilepic_num { get; set; }
    public string imageUrl { get; set; } = "";
    public string domain { get; set; } = "";
    public string g_name { get; set; } = "";
    public string g_email { get; set; } = "";
    public string g_imageurl { get; set; } = "";
    /// <summary>
    /// Set to 1 when the code is accepted. profile_update goes on only at 1, and profile puts it
    /// back to 0 when the backend no longer takes the proof.
    /// </summary>
    public int mobileverified { get; set; }
    public Label? error { get; set; }
    /// <summary>
    /// The picture profilephoto uploads: the downloaded account picture or the player's own,
    /// whichever was set last. ShowBuiltInAvatar leaves it alone, so a built-in avatar is displayed
    /// but not uploaded.
    /// </summary>
    public Texture? sprites { get; set; }

    /// <summary>The identity service's proof that the code confirmed the number; the profile update spends it.</summary>
    private string _phoneProof = "";

    private string _idToken = "";
    /// <summary>
    /// Non-null while a sign-in waits for the browser, so it also serves as the busy flag for
    /// GoogleSignIn_Click and Update.
    /// </summary>
    private CancellationTokenSource? _signIn;

    private IPreferences Preferences => Host.Platform.Preferences;

    /// <summary>
    /// The address is copied once here, while Backend.Url reads adminurl for each request; a later
    /// change of adminurl does not reach the fallback in SignInService.
    /// </summary>
    protected override void Awake() => domain = GameManager.For(Host).adminurl;

    /// <summary>
    /// Signals the token given to a pending SignInAsync when the component goes away. The null
    /// check also keeps Cancel off a disposed source, because OnGoogleSignIn clears the field right
    /// after Dispose.
    /// </summary>
    protected override void OnDestroy() => _signIn?.Cancel();

    // Escape gives up waiting for the browser, as the Cancel button does.
    protected override void Update()
    {
        if (_signIn is not null && Host.Input.WasPressed(Engine.Input.Key.Escape))
        {
            CancelSignIn();
        }
    }

    // ---- sign-in --------------------------------------------------------------------------------

    public void check()
    {
        CustomLogger.ShowLog("Clicking SignIn");
        GoogleSignIn_Click();
    }

    public void GoogleSignIn_Click()
    {
        // A second click during the wait is ignored; otherwise two routines would overwrite and
        // dispose each other's token source.
        if (_signIn is not null)
        {
            return;
        }

        StartRoutine(OnGoogleSignIn());
    }

    /// <summary>Stops a sign-in waiting for the browser.</summary>
    public void CancelSignIn() => _signIn?.Cancel();

    private IEnumerator OnGoogleSignIn()
    {
        // The source cancels itself after ten minutes, so a browser page the player abandoned ends
        // the wait through the same token as the Cancel button.
        _signIn = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        miniloading?.SetActive(true);
        Show(AuthTexts.BrowserOpened);
        var signIn = SignInService().SignInAsync(_signIn.Token);
        yield return signIn;
        // Cleared before the result is examined, so every exit below leaves the sign-in button
        // usable again.
        _signIn.Dispose();
        _signIn = null;
        miniloading?.SetActive(false);
        // Reading the result of a faulted or cancelled task would throw, so both become a Failed
        // result. A fault gives its root exception's message; a cancelled task has no Exception
        // and gives "cancelled".
        var result = signIn.IsCompletedSuccessfully ? signIn.GetAwaiter().GetResult() : AccountSignInResult.Failed(signIn.Exception?.GetBaseException().Message ?? "cancelled");
        if (result.Cancelled)
        {
            CustomLogger.ShowLog("Canceled");
            Show("");
            yield break;
        }

        if (result.IsError)
        {
            CustomLogger.ShowErrorLog("IsFaulted Got Error: " + result.Error, this);
            // The first match wins: unreachable, then an error text containing lower-case
            // "browser", then the general line. The comparison is case-sensitive, so "Browser
            // missing" alone would give the general line.
            Show(result.Unreachable ? AuthTexts.NoConnection : result.Error.Contains("browser", StringComparison.Ordinal) ? AuthTexts.NoBrowser : AuthTexts.SignInFailed);
            yield break;
        }

        CustomLogger.ShowLog("Google Sign-In successed");
        Show("");
        // Shown again for the backend login. checkfromserver hides it when the login fails or the
        // profile opens.
        miniloading?.SetActive(true);
        // Saved before the backend has answered, so this value does not show that the login
        // succeeded; PreferenceKeys.Login is the one written at the end of the flow.
        Preferences.SetInt(PreferenceKeys.Logged, 2);
        Preferences.Save();
        _idToken = result.IdToken;
        g_email = result.Email;
        g_name = result.Name;
        g_imageurl = result.PictureUrl;
        imageUrl = result.PictureUrl;
        Preferences.SetString(PreferenceKeys.Email, g_email);
        // The login and the picture download below run side by side, and neither waits for the
        // other. The account fields must be filled before this line, because checkfromserver
        // builds its form from them.
        StartRoutine(checkfromserver());
        CustomLogger.ShowLog("PhotoUrl:" + g_imageurl);
        if (g_imageurl.Length > 0)
        {
            StartRoutine(LoadImage(CheckImageUrl(g_imageurl)));
        }
        else
        {
            ShowBuiltInAvatar();
        }
    }

    private IAccountSignIn SignInService()
    {
        var settings = Host.Single(() => AppSettings.Load());
        // Without a configured authority the backend's own address is used, with a slash added.
        var authority = settings.IdentityAuthority.Length > 0 ? settings.IdentityAuthority : domain + "/";
        return Host.Single<IAccountSignIn>(() => new BrowserSignIn(authority, settings.WebClientId, Host.Platform.Launcher));
    }

    /// <summary>
    /// Returns a non-empty address unchanged. For null or empty it falls back to imageUrl, which
    /// may itself be "".
    /// </summary>
    public string CheckImageUrl(string url)
    {
        if (!string.IsNullOrEmpty(url))
        {
            return url;
        }

        CustomLogger.ShowLog("the sign-in result's picture address is used");
        return imageUrl;
    }

    /// <summary>
    /// The texture is kept for the upload even when no Avatar image is attached to show it.
    /// </summary>
    private IEnumerator LoadImage(string imageUri) => ImageDownload.Fetch(Host, imageUri, picture =>
    {
        sprites = picture.Texture;
        if (Avatar is not null)
        {
            Avatar.Sprite = picture;
        }

        CustomLogger.ShowLog("LoadImage() succecss " + imageUri);
    });

    private void ShowBuiltInAvatar()
    {
        // An empty array would make the upper bound below -1 and leave nothing to index.
        if (profileimage.Length == 0)
        {
            return;
        }

        // The bound is the last usable index: 30 pictures give 23, because the cap is 24, and 5
        // pictures give 4.
        profilepic_num = Host.Random.Range(0, Math.Min(BuiltInAvatars, profileimage.Length) - 1);
        if (Avatar is not null)
        {
            Avatar.Sprite = profileimage[profilepic_num];
        }
    }

    /// <summary>The player picked a picture of their own for the profile: it is cut square and uploaded on submit.</summary>
    public void PictureChosen(Texture square)
    {
        ArgumentNullException.ThrowIfNull(square);
        sprites = square;
        if (Avatar is not null)
        {
            Avatar.Sprite = Sprite.Whole(square, "profile");
        }
    }

    // ---- backend login --------------------------------------------------------------------------

    public IEnumerator checkfromserver()
    {
        // Backend leaves the bearer header off for the login path, so this request can go out
        // before any token is stored; the ID token in the form identifies the player instead.
        var settings = Host.Single(() => AppSettings.Load());
        var form = new HttpForm()
            .AddField("email", g_email)
            .AddField("first_name", g_name)
            .AddField("device_type", "android")
            .AddField("device_token", settings.DeviceToken)
            .AddField("id_token", _idToken);
        var call = Backend.Post(Host, BackendPaths.Login, form);
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(BackendPaths.Login + " " + call.Error, this);
            miniloading?.SetActive(false);
            Show(call.FailedByNetwork ? AuthTexts.NoConnection : AuthTexts.SignInFailed);
            yield break;
        }

        // The body carries the bearer token: it is not logged.
        CustomLogger.ShowLog("login success");
        var reply = call.Json();
        // The id and token are stored before any further request, since PlayerForm and the bearer
        // header read them back from the preferences each time.
        Preferences.SetString(PreferenceKeys.PlayerId, reply[nameof(LoginReply.player_id)].Text);
        Preferences.SetString(PreferenceKeys.Token, reply[nameof(LoginReply.token)].Text);
        SetText(email_txt, g_email);
        if (first_name is not null)
        {
            first_name.Text = g_name;
        }

        // The Login word with a mobile number on record leads to the menu. The same word with an
        // empty number, or any other status, opens the profile.
        if (reply[nameof(LoginReply.status)].MatchesWord(OutcomeWords.Login))
        {
            Preferences.SetString(PreferenceKeys.Email, g_email);
            // Only a JSON string that is exactly "" matches; a number or an absent member does
            // not, and takes the branch to the menu.
            if (reply[nameof(LoginReply.mobilenumber)].MatchesWord(""))
            {
                OpenProfile();
                miniloading?.SetActive(false);
            }
            else
            {
                Preferences.SetString(PreferenceKeys.Login, "yes");
                Preferences.Save();
                Host.Scenes.Load(SceneNames.Menu);
            }

            yield break;
        }

        loadingbox?.SetActive(false);
        OpenProfile();
        miniloading?.SetActive(false);
        // Writes out the id and token stored above. The Login flag stays unset here until profile
        // succeeds.
        Preferences.Save();
    }

    /// <summary>
    /// Puts the profile panel in its first state, with number entry visible and both the code entry
    /// and the verified mark hidden.
    /// </summary>
    private void OpenProfile()
    {
        PanelSignIn?.SetActive(false);
        PanelProfile?.SetActive(true);
        mobilenumbersection?.SetActive(true);
        otp_section?.SetActive(false);
        mverified?.SetActive(false);
    }

    // ---- mobile number and code ------------------------------------------------------------------

    public void get_code()
    {
        var number = p_mobile?.Text ?? "";
        if (number.Length == 0)
        {
            Show(AuthTexts.EnterMobileNumber);
        }
        else if (number.Length > 9)
        {
            // Ten or more characters pass. Only the length is tested, so nine characters get the
            // invalid line and the content is left to the backend.
            loadingbox?.SetActive(true);
            StartRoutine(validate_mobile());
        }
        else
        {
            Show(AuthTexts.InvalidMobileNumber);
        }
    }

    /// <summary>
    /// Posts to the same path as the final profile update; the mobile_no_validation field marks
    /// this one as a check of the number.
    /// </summary>
    public IEnumerator validate_mobile()
    {
        var form = Backend.PlayerForm(Host).AddField("mobile_no", p_mobile?.Text ?? "").AddField("mobile_no_validation", "yes");
        var call = Backend.Post(Host, BackendPaths.PlayersUpdate, form);
        yield return call.Task;
        loadingbox?.SetActive(false);
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(call.Error, this);
            Show(call.FailedByNetwork ? AuthTexts.NoConnection : AuthTexts.SignInFailed);
            yield break;
        }

        CustomLogger.ShowLog(call.Text);
        // Only the Fail word stops the flow; any other status goes on to sending the code.
        if (call.Json()[nameof(MessageReply.status)].MatchesWord(OutcomeWords.Fail))
        {
            Show(AuthTexts.AlreadyRegistered);
            yield break;
        }

        Show(AuthTexts.CodeShortly);
        yield return PhoneGetVerificationCode_Click();
    }

    public IEnumerator PhoneGetVerificationCode_Click()
    {
        // The prefix is added for the identity service only: "1234567890" goes out as
        // "+911234567890", while the preferences and the backend forms get the number as typed.
        var number = "+91" + (p_mobile?.Text ?? "");
        CustomLogger.ShowLog("Verify Phone Number" + number);
        // The code entry opens before the service answers, and a failure below does not switch the
        // sections back.
        mobilenumbersection?.SetActive(false);
        otp_section?.SetActive(true);
        Show(AuthTexts.OtpSent);
        var call = Identity(IdentityPaths.SendCode, JsonText.Write(new { phone_number = number }));
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog("The verification code was not sent.");
            CustomLogger.ShowErrorLog(call.Error, this);
            if (call.FailedByNetwork)
            {
                Show(AuthTexts.NoConnection);
            }

            yield break;
        }

        CustomLogger.ShowLog("Verification code was successfully sent via SMS.");
        // Identifies this SMS to the service; OnVerifyCode must send it along with the typed code.
        phoneId = call.Json()["verification_id"].Text;
        CustomLogger.ShowLog("Id: " + phoneId);
    }

    public void PhoneVerifyCode_Click() => StartRoutine(OnVerifyCode());

    private IEnumerator OnVerifyCode()
    {
        var call = Identity(IdentityPaths.VerifyCode, JsonText.Write(new { verification_id = phoneId, code = p_code?.Text ?? "" }));
        yield return call.Task;
        // Tested before Failed, which covers network errors too; in the other order a lost
        // connection would be reported as a wrong code.
        if (call.FailedByNetwork)
        {
            CustomLogger.ShowErrorLog("SignInWithCredentialAsync encountered an error: " + call.Error, this);
            Show(AuthTexts.NoConnection);
            yield break;
        }

        if (call.Failed)
        {
            Show(AuthTexts.OtpWrong);
            CustomLogger.ShowErrorLog("SignInWithCredentialAsync encountered an error: " + call.Error, this);
            yield break;
        }

        CustomLogger.ShowLog("Phone Sign In successed.");
        // Kept for profile, which sends it with the number so that the backend can check the
        // confirmation itself.
        _phoneProof = call.Json()["phone_proof"].Text;
        otp_section?.SetActive(false);
        mverified?.SetActive(true);
        mobileverified = 1;
        Preferences.SetString(PreferenceKeys.MobileNumber, p_mobile?.Text ?? "");
        Show(AuthTexts.MobileVerified);
    }

    /// <summary>The phone check takes JSON bodies, unlike the backend's forms; it carries no bearer header.</summary>
    private BackendCall Identity(string path, string json) =>
        Backend.Send(Host, HttpRequest.PostRaw(Backend.Url(Host, path), Encoding.UTF8.GetBytes(json), "application/json"));

    // ---- profile --------------------------------------------------------------------------------

    public void profile_update()
    {
        if (mobileverified != 1)
        {
            Show(AuthTexts.NotVerified);
            return;
        }

        // One loader spans the picture upload and the profile update; the failure branches of both
        // routines hide it, and success leaves the scene.
        loadingbox?.SetActive(true);
        StartRoutine(profilephoto());
    }

    public IEnumerator profilephoto()
    {
        if (sprites is null)
        {
            // No picture to upload (the account has none and the player chose none): the profile goes on without it.
            yield return profile();
            yield break;
        }

        var form = Backend.PlayerForm(Host).AddFile("profile_image", EditProfileController.SavedFileName, EditProfileController.SavedContentType, ImageEncoder.Jpeg(sprites, 75));
        var call = Backend.Post(Host, BackendPaths.ProfileImageSave, form);
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(BackendPaths.ProfileImageSave + " : " + call.Error, this);
            loadingbox?.SetActive(false);
            Show(call.FailedByNetwork ? AuthTexts.NoConnection : "");
            yield break;
        }

        CustomLogger.ShowLog("profilephoto() " + call.Text);
        // The upload is judged by its message word, not by status. Any other message ends the
        // routine here, so the profile update is not sent.
        if (!call.Json()[nameof(MessageReply.message)].MatchesWord(OutcomeWords.ProfileImageSaved))
        {
            CustomLogger.ShowLog("error");
            loadingbox?.SetActive(false);
            yield break;
        }

        yield return profile();
    }

    public IEnumerator profile()
    {
        var form = Backend.PlayerForm(Host)
            .AddField("first_name", first_name?.Text ?? "")
            .AddField("mobile_no", p_mobile?.Text ?? "")
            .AddField("phone_proof", _phoneProof);
        var call = Backend.Post(Host, BackendPaths.PlayersUpdate, form);
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(call.Error, this);
            loadingbox?.SetActive(false);
            Show(call.FailedByNetwork ? AuthTexts.NoConnection : "");
            yield break;
        }

        CustomLogger.ShowLog(call.Text);
        var reply = call.Json();
        // Success is this exact message word; a reply that arrives without an HTTP error can still
        // be a refusal.
        if (!reply[nameof(MessageReply.message)].MatchesWord(OutcomeWords.DetailsUpdated))
        {
            CustomLogger.ShowLog("error");
            loadingbox?.SetActive(false);
            // The on-screen constant doubles as the word expected from the server, so rewording
            // AuthTexts.NotVerified would stop this branch from matching. The comparison uses the
            // English text; Show translates it afterwards.
            if (reply[nameof(MessageReply.message)].MatchesWord(AuthTexts.NotVerified))
            {
                // The proof ran out or was spent: the number has to be confirmed again.
                mobileverified = 0;
                mverified?.SetActive(false);
                // OnVerifyCode has already hidden the code entry, so reopening the number entry is
                // enough to restart the confirmation.
                mobilenumbersection?.SetActive(true);
                Show(AuthTexts.NotVerified);
            }

            yield break;
        }

        // The flag is saved before the scene changes and only after the backend accepted the
        // details, so an unfinished profile does not count as logged in.
        Preferences.SetString(PreferenceKeys.Login, "yes");
        Preferences.Save();
        Host.Scenes.Load(SceneNames.Menu);
    }

    /// <summary>The line under the form.</summary>
    public string Message => error?.Text ?? "";

    // The line follows the language the player chose, as every other text of the screen does.
    private void Show(string text) => SetText(error, AuthTexts.InLanguage(text, Host.Platform.Preferences.GetString(PreferenceKeys.Lang)));

    /// <summary>
    /// Labels are optional references, so a missing one is skipped instead of stopping the calling
    /// routine.
    /// </summary>
    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
