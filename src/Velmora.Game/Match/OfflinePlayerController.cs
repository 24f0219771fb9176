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
    public const int ChancesAtStart = 3;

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
    public int _playerCanMove;
    public int _maxTurns = ChancesAtStart;
    public int _movesInTheList = -1;
    public List<PawnController> _moveablePawn = [];
    public bool _hasExtraKillMove;
    public bool isBot;
    public bool canPlayTheGame = true;
    public bool stopTheGamePlay;
    public string myPlayer = "";
    public bool _hasPlacedBomb;
    public int _sixCount;
    public string _userId = "";
    public int turnIndex;
    public IAudio? audioSource;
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
        if (_sixCount > 0)
        {
            _sixCount--;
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
        var offline = Gameplay?.Mode == SelectedGameMode.Offline;
        if (isBot || !IsLocalSeat)
        {
            if (isBot && Client.IsMasterClient)
            {
                StartRoutine(I_EnableBotMove());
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
        else if (isBot)
        {
            value = random.Range(4, 6);
            var r1 = random.Range(0, 14);
            var r2 = random.Range(0, 14);
            if (r1 == r2)
            {
                value = random.Range(1, 3);
            }
        }
        else
        {
            value = random.Range(1, 4);
            var r1 = random.Range(0, 24);
            var r2 = random.Range(0, 24);
            if (r1 == r2)
            {
                value = random.Range(5, 6);
            }
        }

        MatchStats.For(Host).CountDice(isBot, value);
        gameplay.onDiceRotateCallback?.Invoke(value, this);
    }

    /// <summary>Plays a thrown value for this seat, on every device.</summary>
    public IEnumerator I_OnDiceClicked(int value)
    {
        if (_movesInTheList != -1)
        {
            GameLog.Error("Moves Are Already Received, Unable to Add this Move   " + Text(value) + "   Again!!!!   Value already in WE have is   " + Text(_movesInTheList));
            yield break;
        }

        var panel = playerInfoUIController;
        PlayClip(Gameplay?.dicePressedClip);
        panel?.RestartTimer();
        panel?.StartTimer();
        GameLog.Info("Receiving Dice Click Callback and the Value   " + Text(value));
        _hasExtraKillMove = false;
        panel?.SetBtnInteractable(false);
        panel?.EnableAnimation();
        IsRolling = true;
        yield return new WaitForSeconds(DiceRollSeconds);
        IsRolling = false;
        panel?.OnValueReceived(value);
        if (value == 6)
        {
            if (_sixCount == 2)
            {
                _sixCount = 0;
                _movesInTheList = -1;
                GameLog.Info("Changed Move Due to 6 Six");
                MatchStats.For(Host).ThirdSixForfeits++;
                Gameplay?.skip_();
                MoveCompleted();
                yield break;
            }

            _movesInTheList = 6;
            _sixCount++;
            _hasExtraKillMove = true;
        }
        else
        {
            _movesInTheList = value;
        }

        StartRoutine(SendMovesToPawn());
    }

    /// <summary>Finds the pawns that may use the value and moves one, or waits for a choice.</summary>
    public IEnumerator SendMovesToPawn()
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
            yield return new WaitForSeconds(Host.Random.Range(1, 4));
            if (_canMoveAtleastOnePawn)
            {
                BotController.For(Host).ChoosePawn(_moveablePawn)?.DoBotMove();
                yield break;
            }
        }
        else if (_moveablePawn.Count == 1 && !isBot)
        {
            var only = _moveablePawn[0];
            only.OnPawnClicked(only._availableMoveForThisPawn[0]);
            yield break;
        }
        else if (_moveablePawn.Count == 1 && isBot)
        {
            // A bot seat on a device other than the master client moves when the master's choice arrives.
            yield break;
        }

        if (!_canMoveAtleastOnePawn)
        {
            _movesInTheList = -1;
            Invoke(OnMovementCompleted, NoMoveSeconds);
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

    private void KickedByThisPawn()
    {
        GameLog.Info("Your Pawn Removed Other Pawn");
        ReduceSixCountByOne();
        _hasExtraKillMove = true;
    }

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
        var mode = gameplay?.Mode ?? SelectedGameMode.Classic;
        if (mode == SelectedGameMode.Terminate)
        {
            if (gameplay?.CheckPlayerWonForTerminateMode() == true)
            {
                panel?.PauseTimer();
                gameplay.EndMatchAfterLastMove();
                return;
            }
        }
        else
        {
            var home = pawns.Count(p => p.CheckPawnReachedHome());
            var won = mode == SelectedGameMode.Raid ? home >= 2 : home >= 4;
            if (won)
            {
                GameLog.Info(myPlayer + "Won the Game");
                playerWonCallback?.Invoke(this);
                canPlayTheGame = false;
                if (gameplay?.OnPlayerWon(this) == true)
                {
                    panel?.PauseTimer();
                    gameplay.EndMatchAfterLastMove();
                    return;
                }

                ClearAllAndSwitchTurn();
                return;
            }
        }

        if (_hasExtraKillMove)
        {
            GameLog.Info(myPlayer + " has Extra Moves");
            EnableDice();
            _movesInTheList = -1;
        }
        else
        {
            ClearAllAndSwitchTurn();
        }
    }

    /// <summary>Ends the turn; one second later the match controller passes it on.</summary>
    public void ClearAllAndSwitchTurn()
    {
        _movesInTheList = -1;
        _sixCount = 0;
        _canMoveAtleastOnePawn = false;
        _playerCanMove = 0;
        playerInfoUIController?.SetPlayerDice(false);
        playerInfoUIController?.SetBtnInteractable(false);
        GameLog.Info(myPlayer + "Completed The Movement   Now Switching the Turn!!!!!!!!!!!! ");
        playerInfoUIController?.RestartTimer();
        Invoke(() => Gameplay?.OnTurnCompleted(), TurnSwitchSeconds);
    }

    /// <summary>The seat's turn timed out; applied on every device.</summary>
    public void ResetAllAndCompleteTheMove()
    {
        _movesInTheList = -1;
        _hasExtraKillMove = false;
        _maxTurns--;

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

        GameLog.Info("Remaining Turns for the Player is" + Text(_maxTurns));
        if (_maxTurns <= 0)
        {
            GameLog.Info("You can't play Anymore!!!!!");
            canPlayTheGame = false;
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
            _movesInTheList = -1;
            _sixCount = 0;
            DisableDice();
        }

        canPlayTheGame = false;
        stopTheGamePlay = false;
        playerInfoUIController?.ResetPlayerScoreIfThePlayerLeftTheGame();
        DisableAll();
    }

    // ---- bot play --------------------------------------------------------------------------

    /// <summary>A bot's turn on the master client: show the dice, think a moment, throw.</summary>
    public IEnumerator I_EnableBotMove()
    {
        playerInfoUIController?.SetPlayerDice(true);
        playerInfoUIController?.SetBtnInteractable(false);
        yield return new WaitForSeconds(Host.Random.Range(0.5f, 2f));
        DoBotDiceRoll();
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
            StartRoutine(I_EnableBotMove());
        }
        else if (_canMoveAtleastOnePawn)
        {
            StartRoutine(ChooseForBot());
        }
    }

    private IEnumerator ChooseForBot()
    {
        yield return new WaitForSeconds(Host.Random.Range(1, 4));
        if (_movesInTheList != -1 && !pawns.Any(p => p.isPawnMoving))
        {
            BotController.For(Host).ChoosePawn(_moveablePawn)?.DoBotMove();
        }
    }

    public void DoBotDiceRoll()
    {
        BotController.For(Host).CalculateBotAndSendMove(pawns, out var captureValues);
        if (!canPlayTheGame)
        {
            return;
        }

        if (captureValues.Count == 0)
        {
            OnDiceClicked();
            return;
        }

        var value = captureValues[Host.Random.Range(0, captureValues.Count - 1)];
        MatchStats.For(Host).CountDice(true, value);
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
