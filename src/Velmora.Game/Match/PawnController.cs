using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>
/// One of a seat's four pawns. It walks its own path of cells one animated step at a time, ends its
/// move on the destination cell (where captures happen), walks back when captured, and tells its seat
/// through callbacks. Every device moves the same pawn by the same value, so this is deterministic.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The board names both the path field and its accessor.")]
public sealed class PawnController : Component
{
    public const float StepScaleSeconds = 0.1f;
    public const float StepMoveSeconds = 0.03f;
    public const float WalkBackStepSeconds = 0.05f;

    /// <summary>Steps walked in the current movement (negative while walking back); scored when it ends.</summary>
    public int PawnValue { get; set; }

    public MovesPopUpManager? _movesPopUpManager;

    /// <summary>Index 0 is the start cell, the last index the home cell.</summary>
    public CellManager[] path = [];

    public Button? _selectionButton;
    public Vector2 _initPosition;
    public Node? _pawnRt;

    public Action<int>? onPawnClickCallback;
    public Action? onPawnMoveCompleted;
    public Action? pawnKickedOut;
    public Action? kickedByThisPawn;
    public Action? inBetweenMovementCallBack;
    public Action<PawnController>? onThisPawnClicked;

    /// <summary>The cell the pawn stands on, or the last one it reached while it walks.</summary>
    public CellManager? _currentPlace
    {
        get => _place;
        set => SetStanding(ref _place, value);
    }

    private CellManager? _place;
    public List<int> _availableMoveForThisPawn = [];
    public int playerIndex;
    public int pawnIndex;

    public string Player { get; set; } = "";

    public OfflinePlayerController? _offlinePlayerController;
    public bool isPawnMoving
    {
        get => _moving;
        set => SetStanding(ref _moving, value);
    }

    private bool _moving;
    public bool _isReachedHome;
    public int _possibleHighestPointMove = -1;

    /// <summary>
    /// True while a captured pawn walks back. Its place changes every step, and devices see those steps
    /// at different moments, so for every rule it already stands on its start cell (see <see cref="RuleIndex"/>).
    /// </summary>
    public bool IsWalkingBack => WalkBack is not null;

    private PawnWalk? WalkBack
    {
        get => _walkingBack;
        set => SetStanding(ref _walkingBack, value);
    }

    private PawnWalk? _walkingBack;
    private PawnWalk? _move;
    private PawnWalk? _spareMove;
    private WaitThenRun? _chosenMove;
    private PawnWalk? _spareWalkBack;
    private PawnWalk? _extraWalk;
    private int _moveValue;
    private string? _moveSender;
    private Vector2 _pictureAt = new(float.NaN, float.NaN);
    private Vector3 _pictureScale = new(float.NaN, float.NaN, float.NaN);

    /// <summary>
    /// Raised with the pawn's node when its cell, its moving or its walking back changes, for the views
    /// that show where pawns stand and sleep until they move.
    /// </summary>
    public event Action<Node>? StandingChanged;

    /// <summary>Sets one of the facts <see cref="StandingChanged"/> follows, telling of it only when it changes.</summary>
    private void SetStanding<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        StandingChanged?.Invoke(Node);
    }

    /// <summary>Raised with the pawn's node the first time it stands on its home cell.</summary>
    public event Action<Node>? ReachedHome;

    /// <summary>The pawn the current move captures, as the rules decided when it arrived; null when none.</summary>
    public PawnController? CapturedByThisMove { get; private set; }

    private MatchRules? Rules => _offlinePlayerController?.Rules;

    private int SeatOrder => _offlinePlayerController?.TurnOrder ?? -1;

    public CellManager[] Path => path;

    // Looking the controller up walks to the root of the scene; a pawn asks every frame, so it keeps it.
    private OfflineGameplay? Gameplay => _gameplay is { IsDestroyed: false } g ? g : (_gameplay = Node.Host?.Find<OfflineGameplay>());

    private OfflineGameplay? _gameplay;
    private OfflineGameplay? _placementSource;

    private Vector3 BoardScale => Gameplay?.whenInsideTheBoard ?? BoardScales.Default.whenInsideTheBoard;

    protected override void Awake()
    {
        PawnValue = 0;
        _pawnRt = Node;
        _initPosition = Node.AnchoredPosition;
        _currentPlace = path.Length > 0 ? path[0] : null;
        _selectionButton ??= GetComponent<Button>();
        _selectionButton?.OnClick.AddListener(EnableMovesPop);
        // Both walks are made with the board, not at a pawn's first move or first walk back.
        _spareMove = new PawnWalk(this, Host.Clock);
        _spareWalkBack = new PawnWalk(this, Host.Clock);
        _extraWalk = new PawnWalk(this, Host.Clock);
        _chosenMove = new WaitThenRun(this, SendChosenMove);
        // Room for the values of a turn up front, so that the pawn's first usable throw grows nothing.
        _availableMoveForThisPawn.EnsureCapacity(4);
        for (var i = 0; i < path.Length; i++)
        {
            if (FirstOnPath(i))
            {
                path[i].onAddedCallback += OnPawnAdded;
            }
        }
    }

    // A cell the path passes twice is listened to once; a set to find them cost more than the board.
    private bool FirstOnPath(int i) => Array.IndexOf(path, path[i]) == i;

    protected override void OnDestroy()
    {
        _placementSource?.PictureSettingsChanged -= WakeToPlace;
        for (var i = 0; i < path.Length; i++)
        {
            if (FirstOnPath(i))
            {
                path[i].onAddedCallback -= OnPawnAdded;
            }
        }
    }

    protected override void Update()
    {
        if (Gameplay is not { } g)
        {
            return;
        }

        // Placing the picture is only needed when the settings change; setting it every frame made each
        // pawn re-lay its subtree sixty times a second.
        var at = new Vector2(g.pawnpos.X, g.pawnpos.Y);
        var scale = g.pawnscale;
        if (!Same(at.X, _pictureAt.X) || !Same(at.Y, _pictureAt.Y) || !Same(scale.X, _pictureScale.X) || !Same(scale.Y, _pictureScale.Y) || !Same(scale.Z, _pictureScale.Z))
        {
            if (Node.ChildCount == 0)
            {
                return;
            }

            var picture = Node.GetChild(0);
            picture.LocalPosition = at;
            picture.LocalScale = scale;
            _pictureAt = at;
            _pictureScale = scale;
        }

        // Placed as the settings say: nothing to do until the controller reports that they changed.
        if (!ReferenceEquals(_placementSource, g))
        {
            _placementSource?.PictureSettingsChanged -= WakeToPlace;
            _placementSource = g;
            g.PictureSettingsChanged += WakeToPlace;
        }

        UpdatesEachFrame = false;
    }

    private void WakeToPlace() => UpdatesEachFrame = true;

    // As the vectors' own equality (NaN equals NaN), without its calls.
    private static bool Same(float a, float b) => a.Equals(b);

    /// <summary>Joins the seat and stands on the start cell.</summary>
    public void SetPlayerInfo(OfflinePlayerController obj, string player)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Player = player;
        _offlinePlayerController = obj;
        _movesPopUpManager?.SetPlayerController(obj);
        _currentPlace = path[0];
        var start = path[0];
        Host.Tweens.MoveAnchored(Node, start.GetAnchoredPosition(), 0).OnComplete(() =>
        {
            if (!Node.ActiveSelf || _currentPlace is null)
            {
                return;
            }

            start.AddPawnToThisCellForTerminateMode(this);
            _initPosition = Node.AnchoredPosition;
        });
    }

    /// <summary>The player tapped the pawn.</summary>
    public void EnableMovesPop()
    {
        onThisPawnClicked?.Invoke(this);
        if (_availableMoveForThisPawn.Count == 1)
        {
            MovePawnBasedOnSelectedNumber(_availableMoveForThisPawn[0]);
        }
        else
        {
            _movesPopUpManager?.Show();
        }
    }

    /// <summary>
    /// Hands a chosen move to the match controller at the end of the frame, which sends it and applies it
    /// everywhere; the turn timer pauses at once.
    /// </summary>
    public void MovePawnBasedOnSelectedNumber(int number)
    {
        _offlinePlayerController?.GetPlayerUiInfo()?.PauseTimer();
        (_chosenMove ??= new WaitThenRun(this, SendChosenMove)).Start(WaitForEndOfFrame.Instance, number);
    }

    private void SendChosenMove(int number)
    {
        var client = Multiplayer.Client;
        var seat = _offlinePlayerController;
        var mine = Player == client.NickName
            || Gameplay?.Mode == SelectedGameMode.Offline
            || (seat is { isBot: true } && client.IsMasterClient);
        if (mine && seat is not null)
        {
            Gameplay?.onPawnClickedCallback?.Invoke(pawnIndex, number, seat);
        }
    }

    /// <summary>A move chosen on a device and sent as an event (recorded in the match log when it lands).</summary>
    public void OnPawnClickedFromEvent(int moveValue, string sender)
    {
        OnPawnClicked(moveValue);
        _moveSender = isPawnMoving ? sender : null;
    }

    /// <summary>A forward move of <paramref name="moveValue"/> steps, applied on every device.</summary>
    public void OnPawnClicked(int moveValue)
    {
        if (isPawnMoving)
        {
            return;
        }

        // A walk back still under way ends here at once, so the move starts from the start cell on every device.
        FinishWalkBackNow();
        isPawnMoving = true;
        _moveValue = moveValue;
        GameLog.Info("Calling Pawn Clicked ", moveValue);
        onPawnClickCallback?.Invoke(moveValue);
        var i = GetCurrentIndex();
        if (i == -1)
        {
            GameLog.Error("Unable to Take index");
            return;
        }

        _currentPlace!.RemovePawnFromTheCell(this);
        PawnValue = 0;
        var seat = _offlinePlayerController;
        var big = seat?.startScaleWhileMove ?? new Vector3(1.5f, 1.5f, 1.5f);
        var normal = seat?.endScaleWhileEnd ?? Vector3.One;
        var walk = FreeWalk(ref _spareMove);
        walk.Forward(i, moveValue, big, normal);
        _move = Host.Tweens.Add(walk);
    }

    // A walk is reused once the tween runner has let go of it; for one still held (a move started again in
    // the frame the last one ended) the pawn's extra walk takes its place, and only when that one is held
    // too is a fresh walk made.
    private PawnWalk FreeWalk(ref PawnWalk? spare)
    {
        if (spare is not { IsFree: true })
        {
            (spare, _extraWalk) = _extraWalk is { IsFree: true } ? (_extraWalk, spare) : (new PawnWalk(this, Host.Clock), spare);
        }

        return spare;
    }

    /// <summary>The walk reached the next cell of its way.</summary>
    internal void OnWalkStep(CellManager cell, bool forward)
    {
        _currentPlace = cell;
        if (forward)
        {
            PawnValue++;
            inBetweenMovementCallBack?.Invoke();
        }
        else
        {
            PawnValue--;
        }
    }

    internal void OnWalkEnded(bool forward)
    {
        if (forward)
        {
            OnMoveCompleted();
        }
        else if (WalkBack is not null)
        {
            // As when a walk back is cut short: the newest walk back of the pawn ends with it.
            CompleteWalkBack();
        }
    }

    private void OnMoveCompleted()
    {
        _move = null;
        if (_currentPlace is null)
        {
            return;
        }

        Node.LocalScale = BoardScale;

        // The rules decide the move at the moment the pawn arrives: capture, homecoming, score.
        CapturedByThisMove = null;
        if (Rules is { } rules && rules.CanMove(SeatOrder, pawnIndex, _moveValue))
        {
            if (_moveSender is { } sender)
            {
                Gameplay?.Record(LogAction.Move, sender, SeatOrder, pawnIndex, _moveValue);
            }

            _moveSender = null;
            var result = rules.Move(SeatOrder, pawnIndex, _moveValue);
            if (result.Captured && Gameplay is { } g)
            {
                CapturedByThisMove = g.orderedOfflinePlayerControllers[result.CapturedSeat].pawns[result.CapturedPawn];
            }
        }

        _currentPlace.AddPawnToTheCell(this);
        CapturedByThisMove = null;
        PawnValue = 0;
        Node.SetAsFirstSibling();
    }

    private void OnPawnAdded(PawnController obj)
    {
        if (!ReferenceEquals(obj, this))
        {
            return;
        }

        if (CheckPawnReachedHome())
        {
            GameLog.Info("Reached Home......");
            Gameplay?.home_();
            if (Node.Host is { } host)
            {
                MatchStats.For(host).Homecomings++;
            }

            kickedByThisPawn?.Invoke();
        }

        isPawnMoving = false;
        onPawnMoveCompleted?.Invoke();
    }

    /// <summary>True once the pawn stands on its home cell; the home bonus is given the first time only.</summary>
    public bool CheckPawnReachedHome()
    {
        if (path.Length == 0 || !ReferenceEquals(_currentPlace, path[^1]))
        {
            return false;
        }

        if (_isReachedHome)
        {
            return true;
        }

        _isReachedHome = true;
        ReachedHome?.Invoke(Node);
        if (Rules is { } rules)
        {
            // The arrival already gave the bonus in the rules; a pawn stood home by hand gets it here, once.
            rules.MarkHome(SeatOrder, pawnIndex);
        }
        else
        {
            _offlinePlayerController?.GetPlayerUiInfo()?.MutiplyPlayerScore();
        }

        _offlinePlayerController?.PlayClip(Gameplay?.reachedHomeClip);
        return true;
    }

    public bool IsHomeForThisCell(CellManager cell) => path.Length > 0 && ReferenceEquals(cell, path[^1]) && !_isReachedHome;

    /// <summary>Walks the captured pawn back, cell by cell, to its start cell.</summary>
    public void ResetToOriginalPos()
    {
        var i = GetCurrentIndex();
        if (i == -1)
        {
            GameLog.Error("Unable To Find Index while Resetting the Position!!!");
            return;
        }

        PawnValue = 0;
        var walk = FreeWalk(ref _spareWalkBack);
        walk.Back(i);
        WalkBack = Host.Tweens.Add(walk);
    }

    private void CompleteWalkBack()
    {
        WalkBack = null;
        _currentPlace = path[0];
        pawnKickedOut?.Invoke();
        Node.LocalScale = BoardScale;
        Node.AnchoredPosition = path[0].GetAnchoredPosition();
        path[0].AddPawnToThisCellForTerminateMode(this);

        // The rules took the steps off the seat's score when the capture happened.
        PawnValue = 0;
    }

    /// <summary>Ends a walk back at once, with everything its last step would have done.</summary>
    public void FinishWalkBackNow()
    {
        if (WalkBack is { } walk)
        {
            walk.Kill();
            CompleteWalkBack();
        }
    }

    /// <summary>The path step the rules have for the pawn (a pawn walking back is already on its start cell).</summary>
    public int RuleIndex => Rules is { } rules ? rules.Seats[SeatOrder].StepOf(pawnIndex) : IsWalkingBack ? 0 : GetCurrentIndex();

    /// <summary>Stands the pawn on a step of its path at once, on the board and in the rules (a prepared board).</summary>
    public void StandOn(int step)
    {
        _currentPlace?.RemovePawnFromTheCell(this);
        _currentPlace = path[step];
        path[step].AddPawnToThisCellForTerminateMode(this);
        Rules?.Place(SeatOrder, pawnIndex, step);
    }

    /// <summary>May the pawn use this value? Records it as available when it may.</summary>
    public bool PawnCanMove(int diceValue)
    {
        var i = RuleIndex;
        var may = Rules is { } rules ? rules.CanMove(SeatOrder, pawnIndex, diceValue) : i >= 0 && i + diceValue < path.Length;
        if (!may)
        {
            return false;
        }

        _availableMoveForThisPawn.Add(diceValue);
        return true;
    }

    /// <summary>The best destination value over the available values; remembers which value gives it.</summary>
    public int GetHighestMoveValue()
    {
        _possibleHighestPointMove = -1;
        if (_currentPlace is null)
        {
            return 0;
        }

        var i = RuleIndex;
        var best = 0;
        foreach (var v in _availableMoveForThisPawn)
        {
            if (i + v < path.Length)
            {
                var p = path[i + v].GetCellPoint(this);
                if (p > best)
                {
                    best = p;
                    _possibleHighestPointMove = v;
                }
            }
        }

        GameLog.Error("The returned Highest value is   ", best);
        return best;
    }

    public void DoBotMove()
    {
        var value = _possibleHighestPointMove;
        if (value == -1 && _availableMoveForThisPawn.Count > 0)
        {
            value = _availableMoveForThisPawn[0];
            _possibleHighestPointMove = value;
        }

        MovePawnBasedOnSelectedNumber(value);
    }

    public void SetHighLight(bool value)
    {
        var seat = _offlinePlayerController;
        var remote = Player != Multiplayer.Client.NickName && Gameplay?.Mode != SelectedGameMode.Offline;
        if (_selectionButton is not null)
        {
            _selectionButton.Interactable = value && seat is not { isBot: true } && !remote;
        }

        var g = Gameplay;
        if (value)
        {
            Node.LocalScale = _currentPlace is not null
                ? g?.highlightInsideBoardScale ?? new Vector3(0.7f, 0.7f, 0.7f)
                : g?.highlightScaleValue ?? new Vector3(1.2f, 1.2f, 1.2f);
            Node.SetAsLastSibling();
        }
        else
        {
            Node.LocalScale = _currentPlace is not null ? BoardScale : Vector3.One;
        }
    }

    /// <summary>True while the pawn is highlighted and a tap on it would move it.</summary>
    public bool IsTappable => _selectionButton is { Interactable: true } && Node.IsLive;

    public CellManager? GetCurrentCell() => _currentPlace;

    public int GetCurrentIndex() => _currentPlace is null ? -1 : Array.IndexOf(path, _currentPlace);

    /// <summary>The pawn leaves the board for the rest of the match.</summary>
    public void DisableAll()
    {
        // A move under way would otherwise land the hidden pawn on a cell and complete a move for its seat.
        _move?.Kill();
        _move = null;
        isPawnMoving = false;
        WalkBack?.Kill();
        WalkBack = null;
        Node.SetActive(false);
        if (_currentPlace is not null)
        {
            _currentPlace.RemovePawnFromTheCell(this);
            _currentPlace = null;
        }

        if (Rules is { } rules && SeatOrder >= 0)
        {
            rules.Place(SeatOrder, pawnIndex, SeatRules.Off);
        }
    }
}
