using System.Collections;
using System.Text;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Json;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;

namespace Velmora.Game.Wallet;

/// <summary>
/// The wallet screen: top-up through payment links, coupons on the top-up, and withdrawals of winnings. The
/// three share one result panel and one loader. Links are created and looked up through the backend's
/// payment-links proxy with the player's bearer token; the gateway's key pair never reaches the game.
/// </summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed partial class addmoney : Component
#pragma warning restore CS8981
{
    /// <summary>Reference id of the last payment link created.</summary>
    public string orderid = "";

    /// <summary>The amount text captured when the last link was created; the credit sends exactly this.</summary>
    public string amount_order = "";

    public PaymentClass paymentClass = new();

    /// <summary>Gateway id of the last payment link created.</summary>
    public string paymentid = "";

    public InputField? amount;

    /// <summary>The result panel: its first child holds the title, icon and message at positions 1, 2 and 3.</summary>
    public Node? transaction_message;

    public Node? moneybox;
    public Node? loader;
    public Sprite? sucess;
    public Sprite? fail;

    /// <summary>The alert line under the amount field, shared with the coupons.</summary>
    public Label? coupon_alert;

    /// <summary>The paid link was paid by UPI.</summary>
    public bool upi_used;

    /// <summary>The reference id the gateway returned for the paid link.</summary>
    public string refrenceid = "";

    /// <summary>The link credited last, so that coming back to the window does not ask about it again.</summary>
    private string _creditedLink = "";

    public bool IsLinkWaiting => paymentid.Length > 0 && paymentid != _creditedLink;

    private Engine.Platform.IAppLifecycle? _lifecycle;

    protected override void Start()
    {
        _lifecycle = Host.Platform.Lifecycle;
        _lifecycle.FocusChanged += OnFocusChanged;
        StartRoutine(coupondetails());
    }

    // The screen may already be off its host when it goes; the lifecycle it listened to is kept for this.
    protected override void OnDestroy() => _lifecycle?.FocusChanged -= OnFocusChanged;

    /// <summary>The top-up button.</summary>
    public void add_money()
    {
        var decision = TopUpAmountCheck.Check(amount?.Text ?? "");
        switch (decision.Outcome)
        {
            case TopUpOutcome.Alert:
                ShowAlert(decision.Alert);
                break;
            case TopUpOutcome.CreateLink:
                StartRoutine(wallettopup(decision.Rupees));
                break;
        }
    }

    /// <summary>The "check payment" control: the loader over the screen while the status is asked.</summary>
    public void check_payment_status()
    {
        loader?.SetActive(true);
        moneybox?.SetActive(false);
        StartRoutine(check_orderstatus(quietWhileUnpaid: false));
    }

    /// <summary>Asks for the status without touching the panels.</summary>
    public void ordersta() => StartRoutine(check_orderstatus(quietWhileUnpaid: false));

    private void OnFocusChanged(bool focused)
    {
        // Back from the browser: if the link has been paid meanwhile, credit it. A link still waiting for its
        // payment is no failed transaction, so this look says nothing about it.
        if (focused && IsLinkWaiting && Node.ActiveInHierarchy)
        {
            StartRoutine(check_orderstatus(quietWhileUnpaid: true));
        }
    }

    private IEnumerator wallettopup(int rupees)
    {
        amount_order = amount?.Text ?? "";
        var playerId = Backend.StoredPlayerId(Host);
        var prefs = Host.Platform.Preferences;
        var localNow = Host.WallClock.GetLocalNow();
        orderid = PaymentReference.Build(playerId, amount_order, localNow.DateTime);
        var payer = new Customer
        {
            name = GameManager.For(Host).MyName,
            contact = prefs.GetString(PreferenceKeys.MobileNumber),
            email = prefs.GetString(PreferenceKeys.Email),
        };
        paymentClass.Fill(rupees, amount_order, playerId, orderid, payer, localNow);
        var body = Encoding.UTF8.GetBytes(JsonText.Write(paymentClass, indented: true));

        var call = Backend.Send(Host, Backend.PostRawRequest(Host, BackendPaths.PaymentLinks, body, "application/json"));
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog("wallettopup() " + call.Error);
            yield break;
        }

        CustomLogger.ShowLog("wallettopup() " + call.Text);
        var reply = call.Json();
        if (reply["accept_partial"].Kind == System.Text.Json.JsonValueKind.False)
        {
            paymentid = reply["id"].Text;
            Host.Platform.Launcher.OpenUrl(reply["short_url"].Text);
        }
    }

    private IEnumerator check_orderstatus(bool quietWhileUnpaid)
    {
        var link = paymentid;
        var call = Backend.Get(Host, BackendPaths.PaymentLinks + "/" + Uri.EscapeDataString(link));
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog(call.Error);
            loader?.SetActive(false);
            yield break;
        }

        var reply = call.Json();
        var status = reply["status"].Text;
        if (status == "paid")
        {
            upi_used = reply["payments"][0]["method"].Text == "upi";
            refrenceid = reply["reference_id"].Text;
            StartRoutine(topup_main_wallet(link));
            yield break;
        }

        if (quietWhileUnpaid && status is "created" or "partially_paid")
        {
            yield break;
        }

        loader?.SetActive(false);
        ShowResult(PanelMessage.Failed(WalletTexts.TransactionFailed, ""));
    }

    private IEnumerator topup_main_wallet(string link)
    {
        loader?.SetActive(true);
        var coupon = AppliedCouponOrNull();
        var form = WalletLoadForms.TopUp(Backend.StoredPlayerId(Host), amount_order, refrenceid, coupon, upi_used);
        var call = Backend.Post(Host, BackendPaths.WalletLoad, form);
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog(call.Error);
            loader?.SetActive(false);
            yield break;
        }

        var reply = call.Json();
        if (!reply["status"].MatchesWord(OutcomeWords.Success))
        {
            CustomLogger.ShowLog("topup_main_wallet() " + call.Text);
            loader?.SetActive(false);
            yield break;
        }

        _creditedLink = link;
        clear_coupon();
        moneybox?.SetActive(false);
        loader?.SetActive(false);
        ShowResult(PanelMessage.Succeeded(WalletTexts.TransactionSuccess, WalletTexts.Added(amount_order)));
        game_player.Current?.refresh_player_details();
        StartRoutine(coupondetails());
        if (Host.Platform.Preferences.GetString(PreferenceKeys.FirstRecharge) == "yes")
        {
            StartRoutine(topup_refer_wallet());
        }
    }

    private IEnumerator topup_refer_wallet()
    {
        var own = Backend.StoredPlayerId(Host);
        var call = Backend.Post(Host, BackendPaths.WalletLoad, WalletLoadForms.Referral(GameManager.For(Host).joinerid, own, forRegistration: false));
        yield return call.Task;
        if (call.FailedByNetwork || call.Reply.IsHttpError)
        {
            CustomLogger.ShowLog(call.Error);
            yield break;
        }

        Host.Platform.Preferences.SetString(PreferenceKeys.FirstRecharge, "no");
        CustomLogger.ShowLog(call.Text);
    }

    private void ShowAlert(string text)
    {
        if (coupon_alert is null)
        {
            return;
        }

        coupon_alert.Text = text;
        coupon_alert.Node.SetActive(true);
    }

    /// <summary>Fills and shows the result panel; a message without a title or icon keeps the ones shown.</summary>
    private void ShowResult(PanelMessage message)
    {
        if (transaction_message is null)
        {
            return;
        }

        var (title, _) = ResultPopUp.Read(transaction_message);
        var content = transaction_message.GetChild(0);
        var icon = message.Success switch
        {
            true => sucess,
            false => fail,
            null => content.GetChild(ResultPopUp.IconIndex).GetComponent<Image>()?.Sprite,
        };
        ResultPopUp.Show(transaction_message, message.Title ?? title, message.Message, icon);
    }
}
