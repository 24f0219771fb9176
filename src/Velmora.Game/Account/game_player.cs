/*
 * Drives the home screen through coroutines that post to the backend and write the replies into
 * optional widgets. Start launches two independent ones: the picture download and the refresh
 * chain. In the chain, withdrawlist totals the pending withdrawals, wallet_history derives the
 * deposit and winning figures from that total, and PlayerDetails ends in ShowDetails, which
 * combines both with the player's record. GameManager and HomeShared hold the results other
 * screens read, so the order of the chain matters: each step uses amounts the step before it has
 * stored. Resuming the app without a room connection runs the chain again.
 */
using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Account;

/// <summary>
/// The home screen: loads the player's record and shows it (name, e-mail, mobile, picture, games, the wallet
/// figures, the own referral code), marks a banned player, sets the bot settings, connects to the room
/// service once the record has arrived, and runs the refresh chain withdrawal list → wallet history → details.
/// </summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class game_player : Component
#pragma warning restore CS8981
{
    public Texture? sprites { get; set; }
    public Sprite? player_image { get; set; }
    public Image? top_avatar { get; set; }
    public Image? edit_avatar { get; set; }
    public Image? profile_avatar { get; set; }
    public Label? t_win { get; set; }
    public Label? t_loss { get; set; }
    public Label? totalmatch { get; set; }
    public Label? name_player { get; set; }

    /// <summary>The name again, large, on the profile page.</summary>
    public Label? profile_name { get; set; }
    public Label? wallet_top { get; set; }
    public Label? profile_wallet { get; set; }
    public Label? wallet_p_wallet { get; set; }
    public Label? paytm_wallet { get; set; }
    public Label? bank_wallet { get; set; }
    public Label? fp_bonus_wallet { get; set; }
    public Label? playeremail { get; set; }
    public Label? mobile { get; set; }
    public Label? deposits { get; set; }
    public Label? winning { get; set; }
    public Label? refer { get; set; }
    public Node? loader { get; set; }

    /// <summary>Connects to the room service with its loading panel; set in the screen layout.</summary>
    public ConnectionManager? connectionManager { get; set; }
    public Node? txn_box { get; set; }
    public Node? txn_container { get; set; }
    public Node? ban { get; set; }
    public Node? alert { get; set; }
    public Sprite? sucess { get; set; }
    public Sprite? fail { get; set; }
    public Node? withdraw_box { get; set; }
    public Node? withdraw_container { get; set; }
    public Button? withdraw_button { get; set; }
    public Node? referal_box { get; set; }
    /// <summary>
    /// Stays empty until ShowDetails finds that the backend's version text differs from the running
    /// one; DownloadUpdate opens it.
    /// </summary>
    public string app_link { get; set; } = "";
    public Node? UpdatePopUp { get; set; }
    /// <summary>
    /// Sum of the withdrawals still pending, in whole units. withdrawlist rebuilds it on each
    /// successful reply, and wallet_history copies it to GameManager.amount_in_hold.
    /// </summary>
    public int holdamount { get; set; }
    public ReferralBox? referral { get; set; }
    public BannerStrip? bannerStrip { get; set; }

    /// <summary>Raised after every player-details reply has been shown; the online screens hook in here.</summary>
    public event Action? DetailsShown;

    /// <summary>
    /// The three static properties store nothing here: they forward to the HomeShared of the
    /// current engine host, so their values do not hang on one instance of this component.
    /// ShowDetails writes this one as the main wallet less the held amount, without the bonus.
    /// </summary>
    public static float wallet_balance
    {
        get => HomeShared.For(EngineHost.Current).wallet_balance;
        set => HomeShared.For(EngineHost.Current).wallet_balance = value;
    }

    public static float bonus_wallet_balance
    {
        get => HomeShared.For(EngineHost.Current).bonus_wallet_balance;
        set => HomeShared.For(EngineHost.Current).bonus_wallet_balance = value;
    }

    public static bool waitingpanel
    {
        get => HomeShared.For(EngineHost.Current).waitingpanel;
        set => HomeShared.For(EngineHost.Current).waitingpanel = value;
    }

    /// <summary>The home screen of the current scene, for screens that restart its refresh chain.</summary>
    public static game_player? Current => EngineHost.Current.Scenes.CurrentRoot?.GetComponentInChildren<game_player>();

    /// <summary>
    /// Keeps the object Start subscribed to, so that OnDestroy unsubscribes from the same one; it
    /// is null if Start has not run.
    /// </summary>
    private IAppLifecycle? _lifecycle;

    private GameManager Game => GameManager.For(Host);

    protected override void Start()
    {
        waitingpanel = true;
        var preferences = Host.Platform.Preferences;
        if (playeremail is not null)
        {
            playeremail.Text = preferences.GetString(PreferenceKeys.Email);
        }

        // The first run stores English as the language, because translator leaves labels alone for
        // a value it does not know. Later runs skip this and so keep the player's own choice.
        if (preferences.GetString(PreferenceKeys.FirstTime) != "yes")
        {
            preferences.SetString(PreferenceKeys.Lang, "eng");
            preferences.SetString(PreferenceKeys.FirstTime, "yes");
        }

        // Set before the routines below start, so the stored player id is in GameManager by the
        // time their replies are handled.
        Game.MyPlayFabId = Backend.StoredPlayerId(Host);
        _lifecycle = Host.Platform.Lifecycle;
        _lifecycle.PauseChanged += OnPauseChanged;
        StartRoutine(getphoto());
        refresh_player_details();
        bannerStrip?.load_banner();
    }

    protected override void OnDestroy()
    {
        if (_lifecycle is not null)
        {
            // The lifecycle object holds a reference to this handler, so without this line a pause
            // change would still call into the destroyed screen.
            _lifecycle.PauseChanged -= OnPauseChanged;
        }
    }

    /// <summary>Other screens call this after a change of money.</summary>
    public void refresh_player_details() => StartRoutine(withdrawlist());

    /// <summary>Starts the player-details request on its own, without the lists before it.</summary>
    public void player_details() => StartRoutine(PlayerDetails());

    private void OnPauseChanged(bool paused)
    {
        // The event fires for both pausing and resuming; a refresh is wanted on resuming, and just
        // when the room connection is gone. ShowDetails then reconnects at the end of the chain.
        if (!paused && !Multiplayer.For(Host).IsConnected)
        {
            refresh_player_details();
        }
    }

    // ---- the refresh chain ---------------------------------------------------------------------

    public IEnumerator withdrawlist()
    {
        var call = Backend.Post(Host, BackendPaths.WithdrawalList, Backend.PlayerForm(Host));
        yield return call.Task;
        // A failed request, or a reply whose status is not the success word, ends the whole chain
        // here: history and details are not requested, and the rows and the held amount stay as
        // they were.
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(call.Error, this);
            yield break;
        }

        CustomLogger.ShowLog("withdrawlist " + call.Text);
        var reply = call.Json();
        if (!reply[nameof(ListReply<WithdrawalEntry>.status)].MatchesWord(OutcomeWords.Success))
        {
            yield break;
        }

        withdraw_container?.DestroyChildren();
        // Must be cleared before the rows are added, because AddWithdrawalRow adds each pending
        // amount to it; otherwise a second refresh would count the same withdrawals twice.
        holdamount = 0;
        foreach (var entry in reply[nameof(ListReply<WithdrawalEntry>.data)])
        {
            AddWithdrawalRow(entry);
        }

        if (withdraw_button is not null)
        {
            // One pending withdrawal blocks a new one: the button works again once a refresh finds
            // nothing held.
            withdraw_button.Interactable = holdamount == 0;
        }

        // Yielding the nested routine makes this one wait for it. It comes after the loop because
        // the history step subtracts the finished holdamount.
        yield return wallet_history();
    }

    public IEnumerator wallet_history()
    {
        // Both sums start from zero on each run, so the figures are rebuilt from the listed
        // entries and never carried over from an earlier refresh.
        float depositSum = 0;
        float winningSum = 0;
        var call = Backend.Post(Host, BackendPaths.WalletHistory, Backend.PlayerForm(Host));
        yield return call.Task;
        if (call.Failed)
        {
            // The figures stay as they were: a failed history knows nothing about them.
            CustomLogger.ShowErrorLog(call.Error, this);
            yield break;
        }

        var reply = call.Json();
        txn_container?.DestroyChildren();
        foreach (var entry in reply[nameof(ListReply<HistoryEntry>.data)])
        {
            var amount = entry[nameof(HistoryEntry.amount)].ToFloat();
            var type = entry[nameof(HistoryEntry.type)].Text;
            var wallet = entry[nameof(HistoryEntry.wallet_type)].Text;
            // Credits add and debits subtract; an entry of another type gets factor 0 and leaves
            // the sums unchanged. Entries of other wallets are listed as rows but not summed.
            var sign = type == "credit" ? 1 : type == "debit" ? -1 : 0;
            if (wallet == WalletKinds.Play)
            {
                depositSum += sign * amount;
            }
            else if (wallet == WalletKinds.Winning)
            {
                winningSum += sign * amount;
            }

            AddHistoryRow(entry, type == "credit" ? "+" : "-", wallet is WalletKinds.Play or WalletKinds.Winning);
        }

        // Stored before the details request starts, because ShowDetails subtracts it from the
        // wallet amounts.
        Game.amount_in_hold = holdamount;
        player_details();

        // Play money spent beyond the deposits is taken from the winnings. With play credits of
        // 100, play debits of 150 and winnings of 80, depositSum is -50, so winnings become 30 and
        // deposits 0; a held amount of 10 then leaves a win_amount of 20.
        if (depositSum < 0)
        {
            winningSum += depositSum;
            depositSum = 0;
        }

        Game.play_amount = depositSum;
        Game.win_amount = winningSum - holdamount;
        SetText(deposits, MoneyText.Rupees(depositSum));
        SetText(winning, MoneyText.Rupees(Game.win_amount));
    }

    private IEnumerator PlayerDetails()
    {
        BackendCall call;
        // The request is repeated until it succeeds or is answered with 401, so after the loop the
        // call holds a usable reply. Until then ShowDetails has not run, and the loader is not
        // hidden by it.
        while (true)
        {
            call = Backend.Post(Host, BackendPaths.PlayersDetails, Backend.PlayerForm(Host));
            yield return call.Task;
            if (!call.Failed)
            {
                break;
            }

            CustomLogger.ShowErrorLog(call.Error, this);
            if (call.Reply.StatusCode == 401)
            {
                // The backend does not know this token (expired, revoked, never signed in): asking again can never
                // succeed. A player who finished signing in is sent to sign in again.
                if (Host.Platform.Preferences.GetString(PreferenceKeys.Login) == "yes")
                {
                    logout();
                }

                yield break;
            }
        }

        ShowDetails(call.Json());
    }

    private void ShowDetails(JsonItem reply)
    {
        var client = Multiplayer.For(Host);
        // Arriving details take the player out of a room that is still open, before
        // ConnectToServer is reached below.
        if (client.InRoom)
        {
            CustomLogger.ShowLog("1");
            client.LeaveRoom();
        }

        var players = reply[nameof(PlayerDetailsReply.players)];
        if (players[nameof(PlayerRecord.banned)].Text == "1")
        {
            ban?.SetActive(true);
        }

        var lost = players[nameof(PlayerRecord.no_of_loose)];
        var won = players[nameof(PlayerRecord.no_of_total_win)];
        SetText(t_loss, lost.Text);
        SetText(t_win, won.Text);
        // Matches played are not sent as a number of their own but added up from losses and wins:
        // 3 lost and 5 won show 8.
        SetText(totalmatch, (lost.ToInt() + won.ToInt()).ToString(CultureInfo.InvariantCulture));

        var main = reply[nameof(PlayerDetailsReply.wallet)][nameof(WalletRecord.current_amount)].ToFloat();
        var bonus = reply[nameof(PlayerDetailsReply.bonus_wallet)][nameof(AmountRecord.current_amount)];
        var bonusAmount = bonus.ToFloat();
        // The held amount is taken off both figures, but the bonus counts in the displayed total
        // alone. With 200 in the main wallet, 50 bonus and 30 held, the labels show 220 while
        // wallet_balance is 170.
        var total = main + bonusAmount - Game.amount_in_hold;
        wallet_balance = main - Game.amount_in_hold;
        Game.joincode = players[nameof(PlayerRecord.join_code)].Text;
        SetText(wallet_top, MoneyText.Rupees(total));
        SetText(profile_wallet, MoneyText.General(total));
        SetText(wallet_p_wallet, MoneyText.Rupees(total));
        SetText(paytm_wallet, MoneyText.General(Game.win_amount));
        SetText(bank_wallet, MoneyText.General(Game.win_amount));
        SetText(fp_bonus_wallet, MoneyText.RupeePrefix + bonus.Text);
        bonus_wallet_balance = bonusAmount;

        var name = players[nameof(PlayerRecord.first_name)].Text;
        SetText(name_player, name);
        SetText(profile_name, name);
        // Has to be set before ConnectToServer, which uses it as the nickname in the room service.
        Game.MyName = name;
        SetText(refer, players[nameof(PlayerRecord.refer_code)].Text);
        var number = reply[nameof(PlayerDetailsReply.mobile)].Text;
        SetText(mobile, number);
        Host.Platform.Preferences.SetString(PreferenceKeys.MobileNumber, number);
        loader?.SetActive(false);

        // A join code in the record means the referral question is already settled, so its box is
        // hidden and the referral component runs its validation.
        if (Game.joincode.Length > 0)
        {
            referal_box?.SetActive(false);
            referral?.refer_validation();
        }

        Game.BotWinLogic = 4;
        // Bots are switched off by the exact text "0"; any other text, an empty one included,
        // leaves them available.
        Game.IsBotAvailable = reply[nameof(PlayerDetailsReply.bot)][nameof(BotRecord.boat_status)].Text != "0";
        ConnectToServer();

        var release = reply[nameof(PlayerDetailsReply.App)];
        var version = release[nameof(AppRelease.version_control)].Text;
        var link = release[nameof(AppRelease.app_link)].Text;
        CustomLogger.ShowLog(version);
        CustomLogger.ShowLog(link);
        // Any difference counts, not just a newer number: the texts are compared for equality, so
        // "1.10" and "1.1" would differ.
        if (Host.Platform.Version != version)
        {
            app_link = link;
        }

        // Raised last, so handlers find the labels, the shared balances and the player's name
        // already updated.
        DetailsShown?.Invoke();
    }

    /// <summary>
    /// The one place the home screen connects to the room service, under the backend player id and display
    /// name. A repeated call while connected does nothing.
    /// </summary>
    public void ConnectToServer()
    {
        // With a ConnectionManager in the layout the connection is left to it entirely; the code
        // below serves layouts without one.
        if (connectionManager is not null)
        {
            connectionManager.ConnectToServer();
            return;
        }

        var client = Multiplayer.For(Host);
        client.NickName = Game.MyName;
        if (!client.IsConnected)
        {
            client.Connect();
        }
    }

    // ---- rows ----------------------------------------------------------------------------------

    private void AddWithdrawalRow(JsonItem entry)
    {
        // The row is built by position: child 0 is the date box, child 1 the state label, and the
        // first child of child 2 the amount. Box and container must be set in the layout as soon
        // as the list has an entry, and reordering the template's children breaks this method.
        var template = withdraw_box!;
        var state = template.GetChild(1).GetComponent<Label>()!;
        var status = entry[nameof(WithdrawalEntry.status)].Text;
        var amount = entry[nameof(WithdrawalEntry.amt_withdraw)];
        switch (status)
        {
            case "1":
                // Status "1" alone adds to the held amount. Pending entries of 100 and 50 beside a
                // rejected 70 give 150.
                holdamount += amount.ToInt();
                state.Text = "Pending";
                state.Color = new Color(255, 235, 4);
                break;
            case "2":
                state.Text = "Rejected";
                state.Color = new Color(255, 0, 0);
                break;
            case "4":
                state.Text = "successfully Transferred \n transcation id: " + entry[nameof(WithdrawalEntry.transcation_number)].Text;
                state.Color = new Color(0, 255, 0);
                break;
        }

        SetText(template.GetChild(2).GetChild(0).GetComponent<Label>(), MoneyText.RupeePrefix + amount.Text);
        SetDate(template.GetChild(0), entry[nameof(WithdrawalEntry.created_at)].Text);
        Place(template, withdraw_container!);
    }

    private void AddHistoryRow(JsonItem entry, string sign, bool ownWallets)
    {
        var template = txn_box!;
        SetText(template.GetChild(1).GetComponent<Label>(), entry[nameof(HistoryEntry.notes)].Text);
        SetText(template.GetChild(2).GetChild(0).GetComponent<Label>(), MoneyText.RupeePrefix + entry[nameof(HistoryEntry.amount)].Text);
        SetText(template.GetChild(3).GetComponent<Label>(), sign);
        // Children 4 and 5 are alternatives, exactly one of them active: 4 for the play and
        // winning wallets, 5 for any other wallet.
        template.GetChild(4).SetActive(ownWallets);
        template.GetChild(5).SetActive(!ownWallets);
        SetDate(template.GetChild(0), entry[nameof(HistoryEntry.created_at)].Text);
        Place(template, txn_container!);
    }

    private void SetDate(Node dateBox, string createdAt)
    {
        // The text must be a readable date, as Format throws on anything else; it is shown in the
        // time zone of the host's clock.
        var (date, time) = WalletTimes.Format(createdAt, Host.WallClock.LocalTimeZone);
        SetText(dateBox.GetChild(0).GetComponent<Label>(), date);
        SetText(dateBox.GetChild(1).GetComponent<Label>(), time);
    }

    /// <summary>Copies the filled template into the list, on top: the backend's last element ends up first.</summary>
    private static void Place(Node template, Node container)
    {
        // The copy takes over the template's present contents, so all texts must be filled in
        // before this call. It is activated separately because the template itself may be hidden.
        var copy = template.Clone(container);
        copy.SetActive(true);
        copy.LocalScale = Vector3.One;
        copy.SetAsFirstSibling();
    }

    // ---- picture -------------------------------------------------------------------------------

    public IEnumerator getphoto()
    {
        while (true)
        {
            var call = Backend.Post(Host, BackendPaths.ProfileImageGet, Backend.PlayerForm(Host));
            yield return call.Task;
            if (!call.Failed)
            {
                yield return LoadImage(call.Json()[nameof(ProfileImageReply.data)][nameof(ProfileImageData.image)].Text);
                yield break;
            }

            CustomLogger.ShowErrorLog(call.Error, this);
            // A 401 ends the retries without signing the player out; that decision is left to
            // PlayerDetails. Other failures repeat the request.
            if (call.Reply.StatusCode == 401)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// The result arrives through the ShowPicture callback, not as a return value, so the shared
    /// picture changes when Fetch calls it.
    /// </summary>
    public IEnumerator LoadImage(string imageUri) => ImageDownload.Fetch(Host, imageUri, ShowPicture);

    /// <summary>Shows a picture in the three places of the home screen and shares it with the other screens.</summary>
    public void ShowPicture(Sprite picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        sprites = picture.Texture;
        player_image = picture;
        Game.MyProfileImage = picture;
        // The avatars are round; the picture itself stays square for the screens that frame it their own way.
        var round = Sprite.Whole(TextureCrop.Circle(TextureCrop.CentreSquare(picture.Texture)), picture.Name);
        foreach (var image in new[] { top_avatar, edit_avatar, profile_avatar })
        {
            if (image is not null)
            {
                image.Sprite = round;
            }
        }
    }

    // ---- buttons -------------------------------------------------------------------------------

    public void DownloadUpdate() => Host.Platform.Launcher.OpenUrl(app_link);

    public void logout()
    {
        // Clears the language and first-run marks along with the login, so the next home screen
        // starts in English again and loginvalidation routes to the sign-in screen.
        Host.Platform.Preferences.DeleteAll();
        Host.Platform.Preferences.Save();
        Host.Scenes.Load(SceneNames.Login);
    }

    public void exit() => Host.Platform.Lifecycle.Quit();

    public void openurl(string url) => Host.Platform.Launcher.OpenUrl(url);

    public void open() => openurl(AppSettingsOf(Host).SiteLink);

    /// <summary>
    /// Storing the value is enough: each translator reads it every frame and changes its label by
    /// itself.
    /// </summary>
    public void hindi() => Host.Platform.Preferences.SetString(PreferenceKeys.Lang, "hindi");

    public void english() => Host.Platform.Preferences.SetString(PreferenceKeys.Lang, "eng");

    private static AppSettings AppSettingsOf(EngineHost host) => AppSettings.For(host);

    private static void SetText(Label? label, string text)
    {
        // Layouts may leave labels out; an unset one is skipped, so callers need no check.
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
