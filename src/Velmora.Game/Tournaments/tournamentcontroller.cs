/*
 * Runs one tournament row from display to match entry. Enabling it starts routines side by side:
 * refresh keeps requesting the server's state, which overwrites the remaining time, the
 * registration flag and, for a registered player, the stakes, while remaining_timer ticks the same
 * TournamentCountdown locally between replies. A successful registration stores room_operator and
 * _roomNo, which EnterMatch later reads to choose between creating and joining a room.
 * HomeShared.waitingpanel is shared between rows and lets one entry through until it is set again.
 * The tournament's public fields must be filled before the node is activated.
 */
using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Json;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Wallet;

namespace Velmora.Game.Tournaments;

/// <summary>
/// One tournament row. While shown it keeps the tournament's state current (players joined, whether the player
/// is registered, seconds to the next match), counts down once a second, registers the player, and, when the
/// countdown runs out for a registered player, sets up the match and hands it to matchmaking, which creates or
/// joins the tournament's room.
/// </summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class tournamentcontroller : Component
#pragma warning restore CS8981
{
    public const string Creator = "creater";
    public const float DetailsDelay = 2;
    public const float RefreshInterval = 5;
    public const float JoinDelay = 3;

    public int tournament_id;
    public int match_type;
    public float betamount;
    public float t_winner;
    public float prize_winnerone;
    public float prize_winnertwo;
    public float prize_winnerthree;
    public Label? regcount;
    public Label? bonus_value;
    public Label? timer;
    public Label? prizepool;
    public Button? reg;
    public string room_operator = "";
    public string tournament_name = "";
    public Node? prize_details_box;
    public Node? loading_box;
    public Node? game_loader;
    public Node? nobalance;
    public bool registered;
    public string _roomNo = "";
    /// <summary>
    /// Stakes per wallet as text: set from the split on register, replaced by the details reply of
    /// a registered player, and handed to refund so that the same amounts go back.
    /// </summary>
    public string bonus_bet = "";
    public string play_bet = "";
    public string s = "";
    public refund? refund;

    private TournamentCountdown _countdown = new();
    private JoinedCount _joined = new();
    private bool _bound;

    public float rem_time => _countdown.rem_time;

    public int dummyjoiner => _joined.dummyjoiner;

    protected override void Awake()
    {
        // Rows are copies of one template: each needs its own countdown and count.
        _countdown = new TournamentCountdown();
        _joined = new JoinedCount();
    }

    protected override void Start()
    {
        // A second listener would send the registration twice per tap, so the binding is
        // remembered.
        if (!_bound && reg is not null)
        {
            reg.OnClick.AddListener(register);
            _bound = true;
        }
    }

    protected override void OnEnable()
    {
        // Hidden until a details reply brings a remaining time; meanwhile the countdown runs on
        // its default of 30 or on the value it last held.
        timer?.Node.SetActive(false);
        StartRoutine(gettournament_details());
        StartRoutine(refresh());
    }

    protected override void Update()
    {
        bonus_value?.Text = EntrySplit.BonusLine(betamount);
        if (RegLabel is { Text: "0" } label)
        {
            label.Text = "Free";
        }

        // Checked on each update, so a details reply that enables the button is overruled while
        // the timer reads "Finished".
        if (timer?.Text == TournamentCountdown.Finished && reg is not null)
        {
            reg.Interactable = false;
        }
    }

    /// <summary>The register button: pays the fee from the main and bonus wallets, or shows the low-balance panel.</summary>
    public void register()
    {
        var home = HomeShared.For(Host);
        if (EntrySplit.Split(betamount, home.wallet_balance, home.bonus_wallet_balance) is not { } payment)
        {
            nobalance?.SetActive(true);
            if (nobalance is { ChildCount: > 1 })
            {
                nobalance.GetChild(1).SetActive(true);
            }

            return;
        }

        // Stored before the routine starts, because register_tournament builds its form from these
        // fields.
        play_bet = payment.PlayBet;
        bonus_bet = payment.BonusBet;
        StartRoutine(register_tournament(betamount));
    }

    /// <summary>The prize breakdown: one row per place, the last place winning nothing.</summary>
    public void show_prize_details()
    {
        if (prize_details_box is null)
        {
            return;
        }

        var rows = prize_details_box.GetChild(0);
        // Relies on the panel's layout: the second child of a row carries the amount label.
        void Row(int i, string text) => rows.GetChild(i).GetChild(1).GetComponent<Label>()?.Text = text;
        if (match_type == 2)
        {
            // The panel keeps its state between openings, so both branches set the visibility of
            // the third and fourth rows explicitly.
            rows.GetChild(2).SetActive(false);
            rows.GetChild(3).SetActive(false);
            Row(0, MoneyText.Rupees(t_winner));
            Row(1, MoneyText.Rupees(0f));
        }
        else if (match_type == 4)
        {
            rows.GetChild(2).SetActive(true);
            rows.GetChild(3).SetActive(true);
            Row(0, MoneyText.Rupees(prize_winnerone));
            Row(1, MoneyText.Rupees(prize_winnertwo));
            Row(2, MoneyText.Rupees(prize_winnerthree));
            Row(3, MoneyText.Rupees(0f));
        }

        prize_details_box.SetActive(true);
    }

    /// <summary>
    /// Null when the button is missing or has no children; callers then skip the label.
    /// </summary>
    private Label? RegLabel => reg is { Node.ChildCount: > 0 } ? reg.Node.GetComponentInChildren<Label>() : null;

    private IEnumerator register_tournament(float bet)
    {
        game_loader?.SetActive(true);
        var form = RegistrationForms.Register(tournament_id, Backend.StoredPlayerId(Host), new EntryPayment(play_bet, bonus_bet), tournament_name, match_type);
        var call = Backend.Post(Host, BackendPaths.TournamentRegistration, form);
        yield return call.Task;
        game_loader?.SetActive(false);
        if (call.Failed)
        {
            CustomLogger.ShowLog(call.Error);
            yield break;
        }

        CustomLogger.ShowLog(call.Text);
        var reply = call.Json();
        if (!reply["status"].MatchesWord(OutcomeWords.Success))
        {
            yield break;
        }

        Joined();
        registered = true;
        // These two decide in EnterMatch whether this client creates the room, and under which
        // number.
        room_operator = reply["operator"].Text;
        _roomNo = reply["room_no"].Text;
        CustomLogger.ShowErrorLog(room_operator);
        game_player.Current?.refresh_player_details();
        // The referral credit belongs to a paid entry: a free one (bet 0) leaves the preference at
        // "yes" for a later registration.
        if (bet != 0 && Host.Platform.Preferences.GetString(PreferenceKeys.FirstRegistration) == "yes")
        {
            StartRoutine(topup_refer_wallet());
        }
    }

    private IEnumerator topup_refer_wallet()
    {
        var own = Backend.StoredPlayerId(Host);
        var call = Backend.Post(Host, BackendPaths.WalletLoad, WalletLoadForms.Referral(GameManager.For(Host).joinerid, own, forRegistration: true));
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog(call.Error);
            yield break;
        }

        // Written after the call has gone through, so a failed credit is tried again at the next
        // paid registration.
        Host.Platform.Preferences.SetString(PreferenceKeys.FirstRegistration, "no");
        CustomLogger.ShowLog(call.Text);
    }

    private IEnumerator gettournament_details()
    {
        yield return new WaitForSeconds(DetailsDelay);
        var call = Backend.Post(Host, BackendPaths.TournamentUpdate, RegistrationForms.Details(tournament_id, Backend.StoredPlayerId(Host)));
        yield return call.Task;
        if (call.FailedByNetwork)
        {
            CustomLogger.ShowLog(": Error: " + call.Error);
            game_loader?.SetActive(false);
            yield break;
        }

        // A status other than "Success" gives null and changes nothing on the row; the next
        // refresh asks again.
        if (TournamentDetails.From(call.Json()) is not { } details)
        {
            yield break;
        }

        s = details.RemainingTime;
        // Resynchronises the countdown: the seconds ticked off locally give way to the server's
        // figure. A reply with an empty remaining time arrives here as 40.
        _countdown.rem_time = details.RemTime;
        regcount?.Text = _joined.Next(details.Count, GameManager.For(Host).IsBotAvailable, Host.Random);
        timer?.Node.SetActive(true);
        if (details.Registered)
        {
            registered = true;
            Joined();
            room_operator = details.Operator;
            play_bet = details.PlayMoney;
            bonus_bet = details.BonusMoney;
            // An empty room number keeps the one already held, for instance from the registration
            // reply.
            if (details.RoomNo.Length > 0)
            {
                _roomNo = details.RoomNo;
            }
        }
        else
        {
            registered = false;
            if (reg is not null)
            {
                // With 16 seconds left the button is open, with 15 it is closed.
                reg.Interactable = details.RemTime > TournamentCountdown.RegistrationCloses;
            }

            // A fee shown as "0" is turned into "Free" by the next Update.
            RegLabel?.Text = MoneyText.General(betamount);
        }
    }

    private IEnumerator refresh()
    {
        // Started once, outside the loop: a second timer on the same countdown would take off two
        // seconds for each one that passes.
        StartRoutine(remaining_timer());
        while (true)
        {
            // Not awaited, so a slow reply does not hold up the next request.
            StartRoutine(gettournament_details());
            yield return new WaitForSeconds(RefreshInterval);
        }
    }

    /// <summary>
    /// The outer loop begins a countdown, the inner one ticks it or, once it has gone idle, looks
    /// every five seconds whether to begin again.
    /// </summary>
    private IEnumerator remaining_timer()
    {
        while (true)
        {
            SetTimer(_countdown.Begin(), red: false);
            while (true)
            {
                // Read before the wait, so that the branch below matches the time waited: one
                // second for a tick, five for an idle look.
                var ticking = _countdown.registration_time;
                yield return new WaitForSeconds(_countdown.WaitSeconds);
                if (!ticking)
                {
                    // An unregistered row that ran down to 0 still reads "Finished" here, so it
                    // leaves the inner loop and begins again from the rem_time the latest details
                    // reply stored.
                    if (TournamentCountdown.ShouldRestart(timer?.Text ?? ""))
                    {
                        break;
                    }

                    continue;
                }

                var home = HomeShared.For(Host);
                // Takes one second off rem_time. From 30 it leaves 29 and shows 19, as the display
                // runs ten seconds ahead; from 11 it leaves 10, shows "Finished" and may enter the
                // match.
                var tick = _countdown.Tick(registered, home.waitingpanel);
                SetTimer(tick.TimerText, tick.Red);
                if (tick.MoveFirst)
                {
                    Node.SetAsFirstSibling();
                }

                if (tick.MoveLast)
                {
                    Node.SetAsLastSibling();
                }

                if (tick.CloseRegistration && reg is not null)
                {
                    reg.Interactable = false;
                }

                if (tick.EnterMatch)
                {
                    // Cleared before the entry, so that another row falling due sees entryAllowed
                    // false in its own Tick. A refund the backend confirms sets it again.
                    home.waitingpanel = false;
                    EnterMatch();
                }

                // A registered row goes on ticking below 0 until a details reply supplies the next
                // time; an unregistered one turns idle.
                if (_countdown.rem_time == 0)
                {
                    _joined.Reset();
                }
            }
        }
    }

    private void SetTimer(string text, bool red)
    {
        if (timer is null)
        {
            return;
        }

        timer.Text = text;
        timer.Color = red ? new Color(255, 0, 0) : Color.White;
    }

    private void Joined()
    {
        if (reg is not null)
        {
            reg.Interactable = false;
        }

        RegLabel?.Text = "Joined";
    }

    private void EnterMatch()
    {
        loading_box?.SetActive(true);
        if (loading_box is { ChildCount: > 2 })
        {
            loading_box.GetChild(2).GetComponent<Label>()?.Text = tournament_name + "\n " + (prizepool?.Text ?? "");
        }

        // Armed before matchmaking starts: issue_refund on a hidden panel that was not armed
        // returns without sending anything. Prepare also clears the mark of an earlier refund,
        // which would block this one.
        if (refund is not null)
        {
            refund.Prepare(tournament_id.ToString(CultureInfo.InvariantCulture), tournament_name, play_bet, bonus_bet);
        }

        var game = GameManager.For(Host);
        game.PrivateRoomSelected = false;
        game.tournamentID = tournament_id;
        var next = TempGameManager.For(Host);
        next.selectedGameMode = (int)SelectedGameMode.Classic;
        next.numberOfPlayers = match_type;
        next.betAmount = betamount;
        next.tournamentId = tournament_id;
        CustomLogger.ShowErrorLog(room_operator);
        // An exact match, spelling included; any other text, even an empty one, takes the joining
        // path.
        if (room_operator == Creator)
        {
            create_room();
        }
        else
        {
            StartRoutine(join_room());
        }
    }

    private void create_room()
    {
        if (Matchmaking() is not { } rooms)
        {
            return;
        }

        rooms.ResetJoinAttempt();
        // The room number travels through the shared state, since the room call takes no argument;
        // it has to be set first.
        TempGameManager.For(Host).RoomNumber = _roomNo;
        rooms.CreateNewRoom();
    }

    private IEnumerator join_room()
    {
        // The creating client goes ahead at once, so this wait gives it a head start to open the
        // room.
        yield return new WaitForSeconds(JoinDelay);
        if (Matchmaking() is not { } rooms)
        {
            yield break;
        }

        rooms.ResetJoinAttempt();
        TempGameManager.For(Host).RoomNumber = _roomNo;
        rooms.JoinRandomRoom();
    }

    private RoomSetupManager? Matchmaking()
    {
        // Falls back to a search when GameManager holds no manager or one of another type. Null is
        // logged here, and the callers just stop.
        var rooms = GameManager.For(Host).RoomSetupManager as RoomSetupManager ?? Host.Find<RoomSetupManager>();
        if (rooms is null)
        {
            CustomLogger.ShowErrorLog("no matchmaking on this screen", this);
        }

        return rooms;
    }
}
