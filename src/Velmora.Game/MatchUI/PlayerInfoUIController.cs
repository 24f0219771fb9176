using System.Globalization;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.MatchUI;

/// <summary>
/// The panel beside a seat: avatar and name, the dice button, the row of thrown values still to use,
/// the ten-second turn timer, the move-order label, the score, the missed-turn markers and the
/// statistics pop-up. It owns the turn timer: when the time runs out, the device responsible for the
/// seat ends the turn for every device.
/// </summary>
public sealed partial class PlayerInfoUIController : Component
{
    /// <summary>The animator parameter that plays the rolling dice.</summary>
    public const string RotateParameter = "Rotate";

    private static readonly string[] MoverLabels = ["First Mover", "Second Mover", "Third Mover", "Fourth Mover"];

    private int _playerScore;
    private int _shownScore = -1;

    /// <summary>
    /// The seat's score. The match rules hold it once the seat plays in a match; the panel only shows it.
    /// Setting it (a prepared board) sets the rules' score.
    /// </summary>
    public int PlayerScore
    {
        get => _offlinePlayerController?.RulesSeat is { } seat ? seat.Score : _playerScore;
        set
        {
            if (_offlinePlayerController is { RulesSeat: { } seat } owner)
            {
                owner.Rules!.AddScore(seat.TurnOrder, value - seat.Score);
            }
            else
            {
                _playerScore = value;
                WakeToShow();
            }
        }
    }

    public Label? scoreInfo;
    public Image? playerImage;
    public Label? playerName;
    public Node? diceUI;

    /// <summary>Its children at positions 1, 2 and 3 are the three marker images.</summary>
    public Node? skip_box;

    /// <summary>Under its first child, the texts at child positions 0, 3 and 6 show total games, wins and losses.</summary>
    public Node? player_information;

    public Button? diceBtn;
    public Label? movesText;
    public MyTurnArrowIndicator? myTurnArrowIndicator;
    public Node? diceMovesParentTransform;
    public List<Image> availableMoves = new(PictureRoom);

    // A seat shows at most this many throws at once (sixes and the throw after them); that many pictures
    // are made when the seat takes the panel, so that no throw of the match has to make one.
    private const int MostPictures = 3;

    // Room in the lists for more pictures than that, should a seat ever keep more: a list that grows
    // mid-match allocates on that frame.
    private const int PictureRoom = 8;

    // Used dice pictures wait here off the board for the next throw: a throw then takes one back in
    // place of cloning the template, and a frame with a throw allocates nothing.
    private List<Image> _sparePictures = new(PictureRoom);
    public OfflinePlayerController? _offlinePlayerController;
    public InputField? messageBox;
    public Image? chatEmoji;
    public Image? timerFillImage;
    public bool _isStarted;
    public bool _isPaused;
    public Label? turnInfo;
    public string win = "";
    public string loss = "";
    public string total = "";
    public Toggle? micToggle;
    public Toggle? speakerToggle;
    public BotDetails botss = new();

    public bool IsTimerRunning => _isStarted && !_isPaused;

    private IMultiplayerClient Client => Multiplayer.For(Host);

    // ---- identity --------------------------------------------------------------------------

    public void SetPlayerInfo(OfflinePlayerController offlinePlayerController)
    {
        ArgumentNullException.ThrowIfNull(offlinePlayerController);
        _offlinePlayerController = offlinePlayerController;
        WakeToShow();
        if (playerImage is not null)
        {
            if (offlinePlayerController._userId == Client.UserId)
            {
                playerImage.Sprite = GameManager.For(Host).MyProfileImage;
            }
            else if (TempGameManager.For(Host).playersInfo.FirstOrDefault(e => e.userId == offlinePlayerController._userId) is { } entry)
            {
                playerImage.Sprite = entry.playerImage;
            }
        }

        playerName?.Text = offlinePlayerController.myPlayer;

        // A copied panel's lists have only the room its template used.
        availableMoves.EnsureCapacity(PictureRoom);
        _sparePictures.EnsureCapacity(PictureRoom);
        while (_sparePictures.Count + availableMoves.Count < MostPictures && MakePicture() is { } spare)
        {
            Park(spare);
        }
    }

    protected override void Start()
    {
        if (Node.ChildCount > 0 && Node.GetChild(0).ChildCount > 0)
        {
            Node.GetChild(0).GetChild(0).GetComponent<Button>()?.OnClick.AddListener(ShowPlayerInfo);
        }

        messageBox?.OnEndEdit.AddListener(OnEndEditInput);
        StartRoutine(PlayerDetails());
    }

    public void ShowPlayerInfo()
    {
        if (player_information is not { ChildCount: > 0 } info)
        {
            return;
        }

        var texts = info.GetChild(0);
        SetChildText(texts, 0, total);
        SetChildText(texts, 3, win);
        SetChildText(texts, 6, loss);
        info.SetActive(true);
    }

    private static void SetChildText(Node parent, int index, string text)
    {
        if (index < parent.ChildCount && parent.GetChild(index).GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    public Image? GetUserAvatar() => playerImage;

    public Button? GetDice() => diceBtn;

    // ---- dice ------------------------------------------------------------------------------

    public void SetPlayerDice(bool on)
    {
        diceUI?.SetActive(on);
        if (!on)
        {
            if (diceBtn?.GetComponent<Image>() is { } face)
            {
                face.Sprite = _offlinePlayerController?.starDice;
            }

            for (var i = 0; i < availableMoves.Count; i++)
            {
                Park(availableMoves[i]);
            }

            availableMoves.Clear();
        }

        if (on)
        {
            myTurnArrowIndicator?.EnableMovement();
        }
        else
        {
            myTurnArrowIndicator?.DisableMovement();
        }
    }

    public void SetBtnInteractable(bool value)
    {
        diceBtn?.Interactable = value;
    }

    public void EnableAnimation()
    {
        if (diceBtn?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.SetBool(RotateParameter, true);
        }
    }

    public void OnValueReceived(int value)
    {
        if (diceBtn?.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool(RotateParameter, false);
            animator.Enabled = false;
        }

        if (diceBtn?.GetComponent<Image>() is { } face)
        {
            face.Sprite = Face(value);
        }

        AddNewDiceImageMove(value);
    }

    public void AddNewDiceImageMove(int value)
    {
        if (diceMovesParentTransform is null)
        {
            return;
        }

        Image image;
        if (_sparePictures.Count > 0)
        {
            image = _sparePictures[^1];
            _sparePictures.RemoveAt(_sparePictures.Count - 1);
            image.Node.SetParent(diceMovesParentTransform);
        }
        else if (MakePicture() is { } made)
        {
            image = made;
        }
        else
        {
            return;
        }

        image.Sprite = Face(value);
        availableMoves.Add(image);
    }

    /// <summary>A new dice picture in the row, copied from the seat's template; null without a template or row.</summary>
    private Image? MakePicture()
    {
        var template = _offlinePlayerController?.diceMoveTemplate;
        if (template is null || diceMovesParentTransform is null)
        {
            return null;
        }

        var copy = template.Clone(diceMovesParentTransform);
        copy.SetActive(true);
        return copy.GetComponent<Image>() ?? copy.AddComponent<Image>();
    }

    /// <summary>Takes a used dice picture off the row and keeps it for the next throw.</summary>
    private void Park(Image image)
    {
        image.Node.SetParent(null);
        _sparePictures.Add(image);
    }

    public void RemoveDiceImageBasedOnPressedValue(int value)
    {
        var face = Face(value);
        if (face is null)
        {
            return;
        }

        // A plain loop: a search with a lambda would allocate its closure on every move.
        for (var i = 0; i < availableMoves.Count; i++)
        {
            // The row's pictures show the seat's own face sprites, so the picture of a value is the one
            // holding that very sprite (a comparison of their contents would make comparers on first use).
            if (ReferenceEquals(availableMoves[i].Sprite, face))
            {
                Park(availableMoves[i]);
                availableMoves.RemoveAt(i);
                return;
            }
        }
    }

    public void SetAvailableMoves(string moves)
    {
        movesText?.Text = moves;
    }

    private Sprite? Face(int value)
    {
        var faces = _offlinePlayerController?.diceSprites;
        return faces is not null && value >= 1 && value <= faces.Count ? faces[value - 1] : null;
    }

    // ---- score -----------------------------------------------------------------------------

    /// <summary>Adds the steps of a move (negative when sent back); the score never goes below 0.</summary>
    public void UpdatePlayerScore(int scoreToAdd)
    {
        var sum = PlayerScore + scoreToAdd;
        PlayerScore = sum < 0 ? 0 : sum;
        UpdateScoreInfo();
    }

    /// <summary>A pawn of this seat reached home.</summary>
    public void MutiplyPlayerScore()
    {
        PlayerScore += 56;
        UpdateScoreInfo();
    }

    public void ResetPlayerScoreIfThePlayerLeftTheGame() => PlayerScore = 0;

    public void UpdateScoreInfo()
    {
        _shownScore = PlayerScore;
        scoreInfo?.Text = ScoreText(_shownScore);
    }

    // Score texts are made once for the whole process, every score a match can reach, before any match
    // runs (panels on several threads share them), so a changing score costs no text.
    private static readonly string[] ScoreTexts = MakeScoreTexts(1024);

    private static string ScoreText(int score) =>
        (uint)score < (uint)ScoreTexts.Length ? ScoreTexts[score] : MakeScoreText(score);

    private static string[] MakeScoreTexts(int count)
    {
        var texts = new string[count];
        for (var score = 0; score < count; score++)
        {
            texts[score] = MakeScoreText(score);
        }

        return texts;
    }

    private static string MakeScoreText(int score) => "Score \n" + score.ToString(CultureInfo.InvariantCulture);

    public void DisableAll()
    {
        Node.SetActive(false);
        PlayerScore = 0;
    }

    // ---- move-order label ------------------------------------------------------------------

    /// <summary>Turns the frame updates back on: the timer started, or what the panel shows may have changed.</summary>
    internal void WakeToShow() => UpdatesEachFrame = true;

    protected override void OnEnable() => WakeToShow();

    protected override void OnCloned(Component original)
    {
        _scoreSource = null;
        _listenedLabel = null;
        _sparePictures = new(PictureRoom);
    }

    protected override void OnDestroy()
    {
        _scoreSource?.ScoreChanged -= _wakeOnScore;
        _listenedLabel?.TextChanged -= _wakeOnText;
    }

    protected override void Update()
    {
        if (IsTimerRunning)
        {
            TimerStep();
        }

        ListenForChanges();

        // The rules change the score (a capture lowers another seat's); the label follows it.
        if (PlayerScore != _shownScore)
        {
            UpdateScoreInfo();
        }

        if (turnInfo is not null && turnInfo.Text is "1" or "2" or "3" or "4")
        {
            turnInfo.Text = MoverLabels[turnInfo.Text[0] - '1'];
        }

        // With the timer stopped a frame has nothing to do here: the panel sleeps until the timer starts,
        // the score changes or the move-order label is written.
        if (!IsTimerRunning)
        {
            UpdatesEachFrame = false;
        }
    }

    private SeatRules? _scoreSource;
    private Label? _listenedLabel;
    private Action<SeatRules>? _wakeOnScore;
    private Action<Label>? _wakeOnText;

    private void ListenForChanges()
    {
        var source = _offlinePlayerController?.RulesSeat;
        if (!ReferenceEquals(source, _scoreSource))
        {
            _wakeOnScore ??= _ => WakeToShow();
            _scoreSource?.ScoreChanged -= _wakeOnScore;
            _scoreSource = source;
            _scoreSource?.ScoreChanged += _wakeOnScore;
        }

        if (!ReferenceEquals(turnInfo, _listenedLabel))
        {
            _wakeOnText ??= _ => WakeToShow();
            _listenedLabel?.TextChanged -= _wakeOnText;
            _listenedLabel = turnInfo;
            _listenedLabel?.TextChanged += _wakeOnText;
        }
    }
}
