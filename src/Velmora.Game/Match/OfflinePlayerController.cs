using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>
/// One seat: a player (here, remote or the computer) with four pawns and a seat panel. It throws,
/// finds the pawns that may use a value, moves the chosen one and completes the move: a six, a capture
/// or a homecoming earns another throw, a third six in a row forfeits it, a win takes the seat out.
/// Every device runs the same seat code, driven by the peer events.
/// </summary>
public sealed class OfflinePlayerController : Component
{
    public const float DiceRollSeconds = 0.5f;
    public const float NoMoveSeconds = 0.5f;
    public const float TurnSwitchSeconds = 1f;
    public const int ChancesAtStart = SeatRules.ChancesAtStart;

    // Waits are read-only, so the frequent ones are shared rather than made on every throw and bot choice.
    private static readonly WaitForSeconds DiceRollWait = new(DiceRollSeconds);
    private static readonly WaitForSeconds[] BotThinkWaits = [new(1), new(2), new(3), new(4)];

    // Delayed calls made on every turn, bound once (a copy of the seat binds its own).
    private Action? _turnCompleted;
    private Action? _movementCompleted;
    private DelayedCall? _turnCompletedCall;
    private DelayedCall? _movementCompletedCall;

    // Routines started on every throw, move choice and bot turn: made when the seat wakes (a copy of the
    // seat makes its own) and started again, so that no throw makes a routine.
    private WaitThenRun? _rollEnd;
    private WaitThenRun? _botChoice;
    private WaitThenRun? _botThrow;

    protected override void Awake()
    {
        // Room for every pawn up front: the first throw with movable pawns must not grow the list.
        _moveablePawn.EnsureCapacity(SeatRules.Pawns);
        _turnCompleted = CompleteTurn;
        _movementCompleted = OnMovementCompleted;
        _turnCompletedCall = DelayedCall.Spare(this);
        _movementCompletedCall = DelayedCall.Spare(this);
        _rollEnd = new WaitThenRun(this, EndThrow);
        _botChoice = new WaitThenRun(this, BotChoosesAfterThinking);
        _botThrow = new WaitThenRun(this, _ => DoBotDiceRoll());
    }

    private static WaitForSeconds BotThinkWait(int seconds) =>
        seconds >= 1 && seconds <= BotThinkWaits.Length ? BotThinkWaits[seconds - 1] : new(seconds);

    public Func<OfflinePlayerController, bool>? playerWonCallback;
    public PlayerInfoUIController? playerInfoUIController;
    public List<PawnController> pawns = [];

    /// <summary>The face of value v is entry v − 1.</summary>
    public List<Sprite> diceSprites = [];

    public Sprite? starDice;

    /// <summary>Template of the small dice-value picture the panel copies.</summary>
    public Node? diceMoveTemplate;

    public int _myIndex;
    public bool _canMoveAtleastOnePawn;
    public List<PawnController> _moveablePawn = [];
    public bool isBot;
    public string myPlayer = "";
    public string _userId = "";
    public IAudio? audioSource;

    private bool _playsWithoutRules = true;

    /// <summary>The match's rules once the seat plays in a match (null for a seat the match does not use).</summary>
    public MatchRules? Rules { get; private set; }

    /// <summary>This seat's state in the rules: pawns, score, sixes, chances, turns.</summary>
    public SeatRules? RulesSeat { get; private set; }

    /// <summary>The seat's index in turn order, −1 outside a match.</summary>
    public int TurnOrder => RulesSeat?.TurnOrder ?? -1;

    /// <summary>Chances left before the seat is out for missing turns.</summary>
    public int _maxTurns => RulesSeat?.Chances ?? ChancesAtStart;

    /// <summary>The dice value being played, −1 when none.</summary>
    public int _movesInTheList => RulesSeat?.Value ?? -1;

    /// <summary>The current move earns another throw.</summary>
    public bool _hasExtraKillMove => RulesSeat?.ExtraThrow ?? false;

    /// <summary>Sixes thrown in a row in the current turn.</summary>
    public int _sixCount => RulesSeat?.SixCount ?? 0;

    /// <summary>Turns the match has given to this seat.</summary>
    public int turnIndex => RulesSeat?.Turns ?? 0;

    /// <summary>The seat still takes turns. Only ever cleared: a seat out of play never comes back.</summary>
    public bool canPlayTheGame
    {
        get => RulesSeat?.Playing ?? _playsWithoutRules;
        set
        {
            if (value)
            {
                return;
            }

            _playsWithoutRules = false;
            if (RulesSeat is { } seat)
            {
                Rules!.StopSeat(seat.TurnOrder);
            }
        }
    }

    /// <summary>User id of the device whose throw is being played (for the match log).</summary>
    public string ThrowFrom { get; set; } = "";

    /// <summary>True from the offer of the dice until a value is accepted or the turn ends.</summary>
    public bool IsAwaitingThrow { get; private set; }
    public Vector3 startScaleWhileMove = new(1.5f, 1.5f, 1.5f);
    public Vector3 endScaleWhileEnd = Vector3.One;

    private OfflineGameplay? Gameplay => Node.Host?.Find<OfflineGameplay>();

    private IMultiplayerClient Client => Multiplayer.For(Host);

    /// <summary>The seat belongs to the player of this device (its user id is this device's).</summary>
    public bool IsLocalSeat => _userId == Client.UserId;

    /// <summary>A person plays this seat on this device: the local seat, or any human seat of a local game.</summary>
    public bool IsPlayedHere => !isBot && (IsLocalSeat || Gameplay?.Mode == SelectedGameMode.Offline);

    /// <summary>A thrown value is in its half second of dice animation.</summary>
    public bool IsRolling { get; private set; }

    /// <summary>Binds the seat to the match's rules at its place in turn order.</summary>
    public void JoinRules(MatchRules rules, int turnOrder)
    {
        ArgumentNullException.ThrowIfNull(rules);
        Rules = rules;
        RulesSeat = rules.Seats[turnOrder];

        // The panel shows the score the rules now hold.
        GetPlayerUiInfo()?.WakeToShow();
    }

    /// <summary>The value being played has movable pawns and waits for a tap.</summary>
    public bool IsWaitingForPawnChoice => _movesInTheList != -1 && _moveablePawn.Count >= 2 && _moveablePawn.All(p => !p.isPawnMoving);

    // ---- set-up ----------------------------------------------------------------------------

    public void SetPlayer(int index, string playerName, string userId)
    {
        myPlayer = playerName;
        _myIndex = index;
        _userId = userId;
        for (var i = 0; i < pawns.Count; i++)
        {
            pawns[i].pawnIndex = i;
            pawns[i].playerIndex = index;
            pawns[i].SetPlayerInfo(this, playerName);
        }

        StartUpSetup();
    }

    private void StartUpSetup()
    {
        playerInfoUIController?.SetPlayerInfo(this);
        playerInfoUIController?.diceBtn?.OnClick.AddListener(OnDiceClicked);
        DisablePlayer();
        foreach (var pawn in pawns)
        {
            pawn.onPawnClickCallback += OnPawnClicked;
            pawn.onPawnMoveCompleted += OnMovementCompleted;
            pawn.pawnKickedOut += ThisPawnKickedOut;
            pawn.kickedByThisPawn += KickedByThisPawn;
            pawn.onThisPawnClicked += OnPawnClickedCallback;
            pawn.inBetweenMovementCallBack += PlayStepSound;
        }

        audioSource ??= Host.Platform.Audio;
    }

    protected override void OnCloned(Component original)
    {
        _turnCompleted = null;
        _movementCompleted = null;
    }

    protected override void OnDestroy()
    {
        foreach (var pawn in pawns)
        {
            pawn.onPawnClickCallback -= OnPawnClicked;
        }
    }

    // ---- accessors -------------------------------------------------------------------------

    public bool GetBotStatus() => isBot;

    public PlayerInfoUIController? GetPlayerUiInfo() => playerInfoUIController;

    public string GetUserId() => _userId;

    public string GetUsername() => myPlayer;

    public bool GetIsLocalPlayer() => myPlayer == GameManager.For(Host).MyName;

    public void EnableBot(bool value) => isBot = value;

    public void UpdatePawnIndex()
    {
        for (var i = 0; i < pawns.Count; i++)
        {
            pawns[i].pawnIndex = i;
            pawns[i].playerIndex = _myIndex;
        }
    }

    public void DisableDiceInteraction() => playerInfoUIController?.SetBtnInteractable(false);

    public void DisablePlayer()
    {
        playerInfoUIController?.SetPlayerDice(false);
        playerInfoUIController?.SetBtnInteractable(false);
        foreach (var pawn in pawns)
        {
            pawn.SetHighLight(false);
        }
    }

    public void DisablePlayerUIIfHeLeftTheGame()
    {
        playerInfoUIController?.Node.SetActive(false);
        foreach (var pawn in pawns)
        {
            pawn.Node.SetActive(false);
        }
    }

    public void ReduceSixCountByOne()
    {
        if (RulesSeat is { } seat)
        {
            Rules!.ReduceSixCount(seat.TurnOrder);
        }
    }

    public void DisableDice()
    {
        playerInfoUIController?.SetPlayerDice(false);
        playerInfoUIController?.SetBtnInteractable(false);
    }

    /// <summary>The seat is not used or is out: panel and pawns leave the board.</summary>
    public void DisableAll()
    {
        playerInfoUIController?.DisableAll();
        foreach (var pawn in pawns)
        {
            pawn.DisableAll();
        }
    }

    // ---- the turn --------------------------------------------------------------------------

    /// <summary>The turn, or an extra throw, comes to this seat.</summary>
    public void EnableDice()
    {
        var panel = playerInfoUIController;
        panel?.RestartTimer();
        panel?.StartTimer();
        IsAwaitingThrow = true;
        var offline = Gameplay?.Mode == SelectedGameMode.Offline;
        if (isBot || !IsLocalSeat)
        {
            if (isBot && Client.IsMasterClient)
            {
                EnableBotMove();
                return;
            }

            if (isBot || !offline)
            {
                panel?.SetPlayerDice(true);
                panel?.SetBtnInteractable(false);
                PlayClip(Gameplay?.opponentTurnClip);
                return;
            }
        }

        panel?.SetPlayerDice(true);
        panel?.SetBtnInteractable(true);
        Host.Platform.Vibration.Vibrate();
        PlayClip(Gameplay?.myTurnClip);
    }

    /// <summary>The dice button was pressed (or a bot throws without a capture value): draw a value and send it.</summary>
    public void OnDiceClicked()
    {
        var gameplay = Gameplay;
        if (gameplay is null)
        {
            return;
        }

        if (Client.ServiceDrawsDice)
        {
            // The room service draws the value; it reaches this device like every other one. The turn timer
            // starts again, as it does when a value arrives, so the turn cannot time out here while the
            // answer is on its way (the service would have the throw, this device the timed-out turn).
            var panel = playerInfoUIController;
            panel?.SetBtnInteractable(false);
            panel?.RestartTimer();
            panel?.StartTimer();
            gameplay.RequestThrow(this);
            return;
        }

        var random = Host.Random;
        int value;
        if (gameplay.inTestMode)
        {
            if (gameplay.sixCount < 2)
            {
                gameplay.sixCount++;
                value = 6;
            }
            else
            {
                value = random.Range(1, 5);
                gameplay.sixCount = 0;
            }
        }
        else
        {
            value = DiceDistribution.For(isBot).Draw(DiceRandom.Of(Host));
        }

        MatchStats.For(Host).CountDice(isBot, value, captureSeeking: false);
        gameplay.onDiceRotateCallback?.Invoke(value, this);
    }

    /// <summary>
    /// Plays a thrown value for this seat, on every device: the dice roll for a moment on
    /// <paramref name="owner"/>'s routines (the seat the event named), then the value is played.
    /// </summary>
    public void PlayThrow(int value, OfflinePlayerController owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_movesInTheList != -1)
        {
            GameLog.Error("Moves Are Already Received, Unable to Add this Move   " + Text(value) + "   Again!!!!   Value already in WE have is   " + Text(_movesInTheList));
            return;
        }

        var panel = playerInfoUIController;
        IsAwaitingThrow = false;
        PlayClip(Gameplay?.dicePressedClip);
        panel?.RestartTimer();
        panel?.StartTimer();
        GameLog.Info("Receiving Dice Click Callback and the Value   ", value);
        panel?.SetBtnInteractable(false);
        panel?.EnableAnimation();
        IsRolling = true;
        var rollEnd = ReferenceEquals(owner, this) && _rollEnd is { } kept ? kept : new WaitThenRun(owner, EndThrow);
        rollEnd.Start(DiceRollWait, value);
    }

    private void EndThrow(int value)
    {
        var panel = playerInfoUIController;
        IsRolling = false;
        panel?.OnValueReceived(value);
        var outcome = Rules!.Throw(TurnOrder, value);
        Gameplay?.Record(LogAction.Throw, ThrowFrom, TurnOrder, value: value);
        if (outcome == ThrowOutcome.ThirdSix)
        {
            GameLog.Info("Changed Move Due to 6 Six");
            MatchStats.For(Host).ThirdSixForfeits++;
            Gameplay?.skip_();
            MoveCompleted();
            return;
        }

        SendMovesToPawn();
    }

    /// <summary>Finds the pawns that may use the value and moves one, or waits for a choice (a bot thinks a moment first).</summary>
    public void SendMovesToPawn()
    {
        _canMoveAtleastOnePawn = false;
        _moveablePawn.Clear();
        foreach (var pawn in pawns)
        {
            pawn._availableMoveForThisPawn.Clear();
        }

        foreach (var pawn in pawns)
        {
            if (pawn.Node.ActiveSelf && pawn.PawnCanMove(_movesInTheList))
            {
                _canMoveAtleastOnePawn = true;
                if (!_moveablePawn.Contains(pawn))
                {
                    _moveablePawn.Add(pawn);
                    pawn.SetHighLight(true);
                }
            }
        }

        if (isBot && Client.IsMasterClient)
        {
            (_botChoice ??= new WaitThenRun(this, BotChoosesAfterThinking)).Start(BotThinkWait(Host.Random.Range(1, 4)), 0);
            return;
        }

        if (_moveablePawn.Count == 1 && !isBot)
        {
            var only = _moveablePawn[0];
            only.OnPawnClicked(only._availableMoveForThisPawn[0]);
            return;
        }

        if (_moveablePawn.Count == 1 && isBot)
        {
            // A bot seat on a device other than the master client moves when the master's choice arrives.
            return;
        }

        DropUnusableValue();
    }

    private void BotChoosesAfterThinking(int unused)
    {
        if (_canMoveAtleastOnePawn)
        {
            BotController.For(Host).ChoosePawn(_moveablePawn)?.DoBotMove();
            return;
        }

        DropUnusableValue();
    }

    /// <summary>No pawn can use the value: it is dropped and the move ends a moment later.</summary>
    private void DropUnusableValue()
    {
        if (!_canMoveAtleastOnePawn)
        {
            Rules?.DropValue(TurnOrder);
            _movementCompletedCall = Invoke(_movementCompleted ??= OnMovementCompleted, NoMoveSeconds, _movementCompletedCall);
        }
    }

    // ---- pawn callbacks --------------------------------------------------------------------

    private void OnPawnClicked(int moveValue)
    {
        playerInfoUIController?.RestartTimer();
        foreach (var pawn in pawns)
        {
            pawn.SetHighLight(false);
        }

        playerInfoUIController?.RemoveDiceImageBasedOnPressedValue(moveValue);
        PlayClip(Gameplay?.pawnClickedClip);
    }

    private void OnPawnClickedCallback(PawnController obj)
    {
        foreach (var pawn in pawns)
        {
            if (!ReferenceEquals(pawn, obj))
            {
                pawn.SetHighLight(false);
            }
        }
    }

    private void ThisPawnKickedOut()
    {
        GameLog.Info("Your Pawn Removed");
        PlayClip(Gameplay?.pawnKickedOutClip);
    }

    // The rules already took the six off the run and granted the throw when the pawn arrived.
    private void KickedByThisPawn() => GameLog.Info("Your Pawn Removed Other Pawn");

    private void PlayStepSound() => PlayClip(Gameplay?.inBetweenMovementClip);

    private void OnMovementCompleted() => MoveCompleted();

    // ---- completing a move -----------------------------------------------------------------

    private void MoveCompleted()
    {
        var panel = playerInfoUIController;
        panel?.RestartTimer();
        panel?.StartTimer();
        foreach (var pawn in pawns)
        {
            pawn.GetCurrentCell()?.MoveThePawnsToShowBetter();
        }

        var gameplay = Gameplay;
        if (gameplay is null || Rules is null)
        {
            return;
        }

        var completion = Rules.Complete(TurnOrder);
        if (gameplay.Mode == SelectedGameMode.Terminate && completion == Completion.MatchDecided)
        {
            panel?.PauseTimer();
            gameplay.EndMatchAfterLastMove();
            return;
        }

        if (completion is Completion.MatchDecided or Completion.WonTurnEnds)
        {
            GameLog.Info("", myPlayer, "Won the Game");
            playerWonCallback?.Invoke(this);
            if (gameplay.OnPlayerWon(this))
            {
                panel?.PauseTimer();
                gameplay.EndMatchAfterLastMove();
                return;
            }

            ClearAllAndSwitchTurn();
            return;
        }

        if (completion == Completion.ExtraThrow)
        {
            GameLog.Info("", myPlayer, " has Extra Moves");
            EnableDice();
        }
        else
        {
            ClearAllAndSwitchTurn();
        }
    }

    /// <summary>Ends the turn; one second later the match controller passes it on.</summary>
    public void ClearAllAndSwitchTurn()
    {
        IsAwaitingThrow = false;
        if (RulesSeat is { } seat)
        {
            Rules!.EndTurn(seat.TurnOrder);
        }

        _canMoveAtleastOnePawn = false;
        playerInfoUIController?.SetPlayerDice(false);
        playerInfoUIController?.SetBtnInteractable(false);
        GameLog.Info("", myPlayer, "Completed The Movement   Now Switching the Turn!!!!!!!!!!!! ");
        playerInfoUIController?.RestartTimer();
        _turnCompletedCall = Invoke(_turnCompleted ??= CompleteTurn, TurnSwitchSeconds, _turnCompletedCall);
    }

    private void CompleteTurn() => Gameplay?.OnTurnCompleted();

    /// <summary>The seat's turn timed out; applied on every device.</summary>
    public void ResetAllAndCompleteTheMove()
    {
        IsAwaitingThrow = false;
        var outOfChances = Rules is not null && Rules.TimeOut(TurnOrder);

        // The value that timed out is gone: its pawns must not stay tappable into the next seat's turn.
        foreach (var pawn in pawns)
        {
            pawn.SetHighLight(false);
            pawn._availableMoveForThisPawn.Clear();
        }

        _moveablePawn.Clear();
        MatchStats.For(Host).TimedOutTurns++;
        var panel = playerInfoUIController;
        if (panel is { IsLive: true })
        {
            panel.StartRoutine(panel.skip(_maxTurns));
        }

        GameLog.Info("Remaining Turns for the Player is", _maxTurns);
        if (outOfChances)
        {
            GameLog.Info("You can't play Anymore!!!!!");
            if (myPlayer == GameManager.For(Host).MyName)
            {
                Gameplay?.errorPanelController?.ShowErrorPanel("Match Ended \n You missed your Chances");
            }

            DisableAll();
        }

        MoveCompleted();
    }

    /// <summary>The seat's player left the room: out for the rest of the match with a score of 0.</summary>
    public void OnPlayerLeft()
    {
        // What the seat still had under way (a rolling die, a throw no pawn can use, the second before
        // its turn passes, a bot's wait) would end its turn a second time and skip the next seat.
        StopAllRoutines();
        CancelInvokes();

        // Only the seat that has the turn ends it; ending another seat's turn would pass the turn on
        // while that seat is still moving, and its own turn end would then pass it a second time.
        if (ReferenceEquals(Gameplay?.GetCurrentPlayer(), this))
        {
            ClearAllAndSwitchTurn();
        }
        else
        {
            DisableDice();
        }

        IsAwaitingThrow = false;
        if (RulesSeat is { } seat)
        {
            Rules!.Leave(seat.TurnOrder);
        }

        canPlayTheGame = false;
        playerInfoUIController?.ResetPlayerScoreIfThePlayerLeftTheGame();
        DisableAll();
    }

    // ---- bot play --------------------------------------------------------------------------

    /// <summary>A bot's turn on the master client: show the dice, think a moment, throw.</summary>
    public void EnableBotMove()
    {
        playerInfoUIController?.SetPlayerDice(true);
        playerInfoUIController?.SetBtnInteractable(false);
        (_botThrow ??= new WaitThenRun(this, _ => DoBotDiceRoll())).StartSeconds(Host.Random.Range(0.5f, 2f), 0);
    }

    /// <summary>
    /// This device has just become the master client during this bot seat's turn. The old master's
    /// bot routine left with it, and no one else would ever throw or choose for the bot, so the new
    /// master takes the turn over from where it stands.
    /// </summary>
    public void ResumeBotTurnAsNewMaster()
    {
        if (!isBot || !canPlayTheGame || IsRolling || pawns.Any(p => p.isPawnMoving))
        {
            return;
        }

        // Dice still shown: the throw was offered and not yet made (hidden dice mean the turn is ending).
        if (_movesInTheList == -1 && playerInfoUIController?.diceUI?.ActiveSelf == true)
        {
            EnableBotMove();
        }
        else if (_canMoveAtleastOnePawn)
        {
            StartRoutine(ChooseForBot());
        }
    }

    private IEnumerator ChooseForBot()
    {
        yield return BotThinkWait(Host.Random.Range(1, 4));
        if (_movesInTheList != -1 && !pawns.Any(p => p.isPawnMoving))
        {
            BotController.For(Host).ChoosePawn(_moveablePawn)?.DoBotMove();
        }
    }

    public void DoBotDiceRoll()
    {
        if (!canPlayTheGame)
        {
            return;
        }

        if (Client.ServiceDrawsDice)
        {
            // The service makes the bot's capture search on its own board and draws the value.
            OnDiceClicked();
            return;
        }

        BotController.For(Host).CalculateBotAndSendMove(pawns, out var captureValues);

        if (captureValues.Count == 0)
        {
            OnDiceClicked();
            return;
        }

        var value = captureValues[Host.Random.Range(0, captureValues.Count - 1)];
        MatchStats.For(Host).CountDice(true, value, captureSeeking: true);
        Gameplay?.onDiceRotateCallback?.Invoke(value, this);
    }

    internal void PlayClip(AudioClip? clip)
    {
        if (clip is not null)
        {
            (audioSource ?? Host.Platform.Audio).PlayOneShot(clip);
        }
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
