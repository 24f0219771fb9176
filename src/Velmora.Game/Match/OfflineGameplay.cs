using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>
/// The match controller of the match screen, for every mode, online and on one device alike: it builds
/// the seats from the seat list, fixes the turn order, counts down, gives and passes turns, sends this
/// device's throws and pawn choices to the others and applies theirs, and ends the match.
/// One per match screen; a second copy removes itself.
/// </summary>
public sealed partial class OfflineGameplay : Component
{
    public const string StartTimeProperty = "StartTime";
    public const int CountdownFrom = 8;
    public const float NoticeSeconds = 1.5f;
    public const float FinalPanelSeconds = 3f;

    /// <summary>Test throws: 6, 6, then one value from 1 to 5, repeating.</summary>
    public bool inTestMode;

    public int sixCount;
    public ErrorPanelController? errorPanelController;

    /// <summary>Shown during the start countdown; its second child holds the countdown text.</summary>
    public Node? waitingForPlayersPanel;

    public List<OfflinePlayerController> _playersWonList = [];
    public WonUIController? wonUI;

    /// <summary>The four seats in board order; the ones a match does not need are removed at set-up.</summary>
    public List<OfflinePlayerController> OfflinePlayerControllers = [];

    public Vector3 highlightScaleValue = new(1.2f, 1.2f, 1.2f);
    public Vector3 highlightInsideBoardScale = new(0.7f, 0.7f, 0.7f);
    public Vector3 whenInsideTheBoard = new(0.5f, 0.5f, 0.5f);
    public float cellPawnOffset = 20;
    public Node? homebox;
    public Node? skipbox;

    public Action<int, int, OfflinePlayerController>? onPawnClickedCallback;
    public Action<int, OfflinePlayerController>? onDiceRotateCallback;

    public OfflinePlayerController? _currentPlayerTurn;
    public int _currentPlayerTurnIndex = -1;
    public int _myIndex = -1;
    public bool _startTimer;
    public double _timerIncrementValue;
    public double _timerDecrementValue;
    public double _startTime;
    public double twoPlayerMatchTimer = 480;
    public double fourPlayerMatchTimer = 600;
    public double timer = 900;
    public Label? timerText;
    public Node? loader;
    public Vector3 pawnpos = Vector3.Zero;
    public Vector3 pawnscale = Vector3.One;

    private Vector3 _seenPawnPos = new(float.NaN, float.NaN, float.NaN);
    private Vector3 _seenPawnScale = new(float.NaN, float.NaN, float.NaN);

    public AudioClip? pawnClickedClip;
    public AudioClip? pawnKickedOutClip;
    public AudioClip? dicePressedClip;
    public AudioClip? inBetweenMovementClip;
    public AudioClip? reachedHomeClip;
    public AudioClip? myTurnClip;
    public AudioClip? opponentTurnClip;

    public List<OfflinePlayerController> orderedOfflinePlayerControllers = [];
    public bool _playerHavingAMove;
    public bool gameover;
    public Node? finalpanel;

    /// <summary>Template of one name line of the final-moves panel (a node with a label).</summary>
    public Node? finalname;

    public Node? container;
    public bool ftime = true;
    public bool networkIssue;
    public string winamount = "";
    public bool _closingManually;

    /// <summary>
    /// The prize text at a position of the current tournament banner, or null when it lists none; the
    /// banner sets it. Without a banner every prize is "0".
    /// </summary>
    public Func<int, string?>? prizeAtPosition;

    /// <summary>The match's rules: board, scores, turns and result. Made when the screen sets the match up.</summary>
    public MatchRules? Rules { get; private set; }

    /// <summary>Every decision this device applied, in the order it applied them, with the seats of the match.</summary>
    public MatchLog Log { get; private set; } = new();

    /// <summary>The user id of this device's seat (the backend player id online).</summary>
    public string LocalUserId { get; private set; } = "";

    /// <summary>Raised once with the result list when the results are shown.</summary>
    public event Action<IReadOnlyList<OfflinePlayerController>>? MatchEnded;

    /// <summary>This device's controller, or null outside a match screen.</summary>
    public static OfflineGameplay? instance => EngineHost.CurrentOrNull?.Find<OfflineGameplay>();

    public SelectedGameMode Mode => (SelectedGameMode)(TempGameManager.For(Host).selectedGameMode);

    private IMultiplayerClient Client => Multiplayer.For(Host);

    private GameManager Game => GameManager.For(Host);

    private IMultiplayerClient? _subscribed;

    protected override void Awake()
    {
        var existing = Host.Find<OfflineGameplay>();
        if (existing is not null && !ReferenceEquals(existing, this) && !existing.IsDestroyed)
        {
            DestroySelf();
            return;
        }

        Host.Set(this);
        _playersWonList.EnsureCapacity(4);

        // The device's bot and dice helpers are made with the screen rather than at the first bot throw.
        BotController.For(Host);
        DiceRandom.Of(Host);
        _homeNotice = new WaitThenRun(this, _ => homebox?.SetActive(false));
        _skipNotice = new WaitThenRun(this, _ => skipbox?.SetActive(false));
    }

    protected override void OnEnable()
    {
        _subscribed = Client;
        _subscribed.EventReceived += OnEvent;
        _subscribed.RoomPropertiesChanged += OnRoomPropertiesUpdate;
        _subscribed.PlayerLeft += OnPlayerLeftRoom;
        _subscribed.LeftRoom += OnLeftRoom;
        _subscribed.MasterClientSwitched += OnMasterClientSwitched;
        Host.Platform.Lifecycle.PauseChanged += OnApplicationPause;
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } c)
        {
            c.EventReceived -= OnEvent;
            c.RoomPropertiesChanged -= OnRoomPropertiesUpdate;
            c.PlayerLeft -= OnPlayerLeftRoom;
            c.LeftRoom -= OnLeftRoom;
            c.MasterClientSwitched -= OnMasterClientSwitched;
            _subscribed = null;
        }

        if (Node.Host is { } host)
        {
            host.Platform.Lifecycle.PauseChanged -= OnApplicationPause;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Node.Host?.Find<OfflineGameplay>(), this))
        {
            Node.Host?.Set<OfflineGameplay>(null);
        }
    }

    protected override void Start() => SetUpMatch();

    /// <summary>Raised in the frame <see cref="pawnpos"/> or <see cref="pawnscale"/> is seen changed: pawns then place their pictures again.</summary>
    public event Action? PictureSettingsChanged;

    protected override void Update()
    {
        WatchPictureSettings();
        ApplyHeldEvents();
        if (!_startTimer)
        {
            return;
        }

        RunMatchClock();
        WatchConnection();
    }

    public OfflinePlayerController? GetCurrentPlayer() => _currentPlayerTurn;

    private void WatchPictureSettings()
    {
        if (pawnpos.Equals(_seenPawnPos) && pawnscale.Equals(_seenPawnScale))
        {
            return;
        }

        _seenPawnPos = pawnpos;
        _seenPawnScale = pawnscale;
        PictureSettingsChanged?.Invoke();
    }

    /// <summary>Adds an applied decision to the match log under the next sequence number.</summary>
    internal void Record(LogAction action, string sender, int seat = -1, int pawn = -1, int value = 0, string userId = "") =>
        Log.Entries.Add(new LogEntry(Log.Entries.Count + 1, sender, action, seat, pawn, value, userId));

    /// <summary>Shows the home notice for a moment.</summary>
    public void home_() => ShowNotice(homebox, _homeNotice);

    /// <summary>Shows the forfeit notice for a moment.</summary>
    public void skip_() => ShowNotice(skipbox, _skipNotice);

    public System.Collections.IEnumerator home() => Notice(homebox);

    public System.Collections.IEnumerator skip() => Notice(skipbox);

    // Shown on every homecoming and third six: made when the screen wakes and started again each time.
    private WaitThenRun? _homeNotice;
    private WaitThenRun? _skipNotice;

    private void ShowNotice(Node? box, WaitThenRun? notice)
    {
        if (box is not null && notice is not null && IsLive)
        {
            box.SetActive(true);
            notice.StartSeconds(NoticeSeconds, 0);
        }
    }

    private static System.Collections.IEnumerator Notice(Node? box)
    {
        box?.SetActive(true);
        yield return new Engine.Routines.WaitForSeconds(NoticeSeconds);
        box?.SetActive(false);
    }

    private void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed)
    {
        if (changed.TryGetValue(ClockDecisionProperty, out var decision))
        {
            NoteClockDecision(decision);
        }

        if (changed.TryGetValue(StartTimeProperty, out var value) && value is not null && TryReadTime(value, out var start))
        {
            _startTimer = true;
            _startTime = start;
        }
    }

    // Later master checks follow the new master by themselves; only a bot turn the old master was
    // in the middle of needs handing over, or it would never end.
    private void OnMasterClientSwitched(RoomPlayer newMaster)
    {
        if (Client.IsMasterClient && !gameover && _startTimer && _currentPlayerTurn is { isBot: true } bot)
        {
            bot.ResumeBotTurnAsNewMaster();
        }
    }

    private void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            errorPanelController?.ShowErrorPanel("Match Ended \n Due to the App is minimized");
        }
    }

    private static bool TryReadTime(object value, out double time) =>
        double.TryParse(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out time);
}
