namespace Velmora.Rules;

/// <summary>
/// One seat's part of the match state: its pawns' steps on its path, score, six run, chances, turns.
/// The match screen shows it; only <see cref="MatchRules"/> changes it.
/// </summary>
public sealed class SeatRules
{
    public const int Pawns = 4;
    public const int ChancesAtStart = 3;

    /// <summary>A pawn off the board (its seat left, or it was switched off).</summary>
    public const int Off = -1;

    private readonly int[] _steps = [0, 0, 0, 0];
    private readonly bool[] _home = new bool[Pawns];

    internal SeatRules(int turnOrder, int boardSeat, string userId, bool isBot)
    {
        TurnOrder = turnOrder;
        BoardSeat = boardSeat;
        UserId = userId;
        IsBot = isBot;
    }

    /// <summary>Index in turn order (the order of user ids).</summary>
    public int TurnOrder { get; }

    /// <summary>Where the seat sits on the board, 0 to 3; its path starts at that seat's start square.</summary>
    public int BoardSeat { get; }

    public string UserId { get; }

    public bool IsBot { get; set; }

    public int Score
    {
        get => _score;
        internal set
        {
            if (_score != value)
            {
                _score = value;
                ScoreChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Raised when <see cref="Score"/> changes (a move, a capture of one of the seat's pawns, a homecoming).</summary>
    public event Action<SeatRules>? ScoreChanged;

    private int _score;

    public int SixCount { get; internal set; }

    public int Chances { get; internal set; } = ChancesAtStart;

    public bool Playing { get; internal set; } = true;

    /// <summary>Turns given to the seat so far.</summary>
    public int Turns { get; internal set; }

    /// <summary>The dice value being played, −1 when none.</summary>
    public int Value { get; internal set; } = -1;

    /// <summary>The move in progress earns another throw (a six, a capture or a homecoming).</summary>
    public bool ExtraThrow { get; internal set; }

    /// <summary>Path step of the pawn (0 start, 56 home), or <see cref="Off"/>.</summary>
    public int StepOf(int pawn) => _steps[pawn];

    public bool IsHome(int pawn) => _home[pawn];

    public int PawnsHome => _home.Count(h => h);

    public int CellOf(int pawn) => _steps[pawn] < 0 ? -1 : StandardBoard.CellOf(BoardSeat, _steps[pawn]);

    internal void SetStep(int pawn, int step) => _steps[pawn] = step;

    internal void SetHome(int pawn) => _home[pawn] = true;

    /// <summary>Adds to the score; it never goes below 0.</summary>
    internal void AddScore(int points) => Score = Math.Max(0, Score + points);
}
