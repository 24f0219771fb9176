/*
 * Runs the referral requests as routines that wait on a backend call and report through the log or
 * the alert panel. Redeeming takes two requests: redeem checks for empty input,
 * refer_code_validation looks up the code's owner and compares player ids, and only then does
 * refer_redeem post the code to the player's record. Separately, refer_validation starts from the
 * code held in GameManager and leaves the owner's id there as joinerid. Sharing only builds a text
 * and hands it to the platform launcher.
 */
using System.Collections;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>
/// The home screen's referral box: redeem a code of a player who joined earlier, look up whom a redeemed code
/// belongs to (so the top-up and the first paid registration can reward them), and share the own code.
/// </summary>
public sealed class ReferralBox : Component
{
    public const string ShareSubject = "Hey Play with me on Velmora";

    public InputField? join { get; set; }

    /// <summary>Shows what is typed in <see cref="join"/>.</summary>
    public Label? refer_code { get; set; }

    /// <summary>The player's own code.</summary>
    public Label? refer { get; set; }

    public Node? loader { get; set; }
    public Node? alert { get; set; }
    public Sprite? sucess { get; set; }
    public Sprite? fail { get; set; }
    public game_player? home { get; set; }

    protected override void Update()
    {
        // Copied on each update, so the label follows the input field and text set on it elsewhere
        // is overwritten.
        if (refer_code is not null && join is not null)
        {
            refer_code.Text = join.Text;
        }
    }

    public void redeem()
    {
        // The label's text decides when a label is assigned, even if it is empty; the input field
        // is consulted only without one. An empty code stops here, before any request.
        if (string.IsNullOrEmpty(refer_code?.Text ?? join?.Text))
        {
            Show("Failed", "enter valid code", fail);
            return;
        }

        StartRoutine(refer_code_validation());
    }

    public IEnumerator refer_code_validation()
    {
        loader?.SetActive(true);
        var call = Backend.Post(Host, BackendPaths.ReferralLookup, new HttpForm().AddField("refer_code", join?.Text ?? ""));
        yield return call.Task;
        // Hidden before the outcome is examined, so neither an early exit nor a body that fails to
        // parse leaves the loader on screen.
        loader?.SetActive(false);
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(call.Error, this);
            yield break;
        }

        var reply = call.Json();
        if (!reply[nameof(ReferralLookupReply.status)].MatchesWord(OutcomeWords.LowerSuccess))
        {
            Show("Failed", "wrong code", fail);
            yield break;
        }

        var owner = reply[nameof(ReferralLookupReply.players)][nameof(ReferralOwner.user_id)].ToInt();
        // Ids stand in for joining order, lower meaning earlier. For player 120, a code owned by
        // 45 goes on to redemption, while one owned by 300 is refused, as is the player's own,
        // since 120 is not below 120.
        if (owner < JsonNumbers.ParseInt(Backend.StoredPlayerId(Host)))
        {
            yield return refer_redeem();
        }
        else
        {
            Show("Failed", "This user joined after you", fail);
        }
    }

    /// <summary>
    /// Does not check the owner itself; refer_code_validation yields it after the id comparison has
    /// passed.
    /// </summary>
    public IEnumerator refer_redeem()
    {
        var form = Backend.PlayerForm(Host).AddField("join_code", join?.Text ?? "");
        var call = Backend.Post(Host, BackendPaths.PlayersUpdate, form);
        yield return call.Task;
        loader?.SetActive(false);
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(call.Error, this);
            yield break;
        }

        // Only the fail word counts as a refusal; any other status in a reply that parses is
        // treated as redeemed.
        if (call.Json()[nameof(MessageReply.status)].MatchesWord(OutcomeWords.Fail))
        {
            Show("Failed", "wrong code", fail);
            yield break;
        }

        Show("Sucess", "Code Redeemed", sucess);
        home?.refresh_player_details();
        // Reached only after an accepted code, so a failed or refused attempt leaves both stored
        // flags untouched.
        var preferences = Host.Platform.Preferences;
        preferences.SetString(PreferenceKeys.FirstRecharge, "yes");
        preferences.SetString(PreferenceKeys.FirstRegistration, "yes");
        preferences.Save();
    }

    /// <summary>Finds the owner of the code this player redeemed, whom the first top-up and registration reward.</summary>
    public void refer_validation() => StartRoutine(OwnerLookup());

    private IEnumerator OwnerLookup()
    {
        var game = GameManager.For(Host);
        loader?.SetActive(true);
        var call = Backend.Post(Host, BackendPaths.ReferralLookup, new HttpForm().AddField("refer_code", game.joincode));
        yield return call.Task;
        loader?.SetActive(false);
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(call.Error, this);
            yield break;
        }

        var reply = call.Json();
        // On any other status joinerid keeps its earlier value, and the player sees no message.
        if (reply[nameof(ReferralLookupReply.status)].MatchesWord(OutcomeWords.LowerSuccess))
        {
            game.joinerid = reply[nameof(ReferralLookupReply.players)][nameof(ReferralOwner.user_id)].Text;
            CustomLogger.ShowLog(game.joinerid);
        }
    }

    public void refer_share() => StartRoutine(Share());

    private IEnumerator Share()
    {
        var settings = AppSettings.For(Host);
        var body = "Download Velmora at " + settings.SiteLink + " and win money by playing your childhood game. Apply my referral code "
            + (refer?.Text ?? "") + " to get extra coins, Join Facebook " + settings.SocialLinkOne + " ,Join Twitter " + settings.SocialLinkTwo;
        var sharing = Host.Platform.Launcher.ShareTextAsync(ShareSubject, body);
        yield return sharing;
        // A cancelled or faulted share has no result to read, so it ends without a log line.
        if (sharing.IsCompletedSuccessfully)
        {
            var outcome = sharing.GetAwaiter().GetResult();
            CustomLogger.ShowLog("Share result: " + outcome.Result + ", selected app: " + outcome.SelectedApp);
        }
    }

    private void Show(string title, string message, Sprite? icon)
    {
        // Without an alert panel the outcome is dropped silently, but the calling routine carries
        // on.
        if (alert is not null)
        {
            ResultPopUp.Show(alert, title, message, icon);
        }
    }
}
