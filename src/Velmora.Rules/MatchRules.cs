namespace Velmora.Rules;

/// <summary>
/// The state and rules of one match, without time, frames or pictures: where every pawn stands, the
/// scores, the runs of sixes, the chances left, the turns given, who plays, who won and the ranking.
/// Seats are numbered in turn order. The match screen calls it at the moments its animations reach
/// (a throw shown, a pawn arrived, a turn passed); a log replay calls it one event after another.
/// </summary>
public sealed class MatchRules
{
    public const int HomeBonus = 56;
    public const int CellValueWhenEmpty = 10;
    public const int CellValueWhenAtProtectedPlace = 20;
    public const int CellValueWhenItsHome = 30;
    public const int CellValueWhenCanKillEnemyPawn = 40;

    private readonly SeatRules[] _seats;
    private readonly List<SeatRules> _winners = [];

    public MatchRules(GameMode mode, IReadOnlyList<SeatPlan> seats)
    {
        ArgumentNullException.ThrowIfNull(seats);
        if (seats.Count is < 2 or > StandardBoard.Seats || seats.Select(s => s.BoardSeat).Distinct().Count() != seats.Count)
        {
            throw new ArgumentException("two to four seats on distinct board seats", nameof(seats));
        }

        Mode = mode;
        Specs = seats;
        _seats = [.. seats.Select((s, i) => new SeatRules(i, s.BoardSeat, s.UserId, s.IsBot))];
    }

    public GameMode Mode { get; }

    public IReadOnlyList<SeatPlan> Specs { get; }

    /// <summary>The seats in turn order.</summary>
    public IReadOnlyList<SeatRules> Seats => _seats;

    /// <summary>Turn-order index of the seat whose turn it is, −1 before the first turn.</summary>
    public int Current { get; private set; } = -1;

    public SeatRules? CurrentSeat => Current < 0 ? null : _seats[Current];

    /// <summary>Seats that won by bringing pawns home, in the order they won.</summary>
    public IReadOnlyList<SeatRules> Winners => _winners;

    /// <summary>What the latest move did, null before the first.</summary>
    public MoveResult? LastMove { get; private set; }

    /// <summary>The match has ended (decided, by the clock, or with one seat left).</summary>
    public bool Over { get; private set; }

    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var s in _seats)
            {
                if (s.Playing)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Total turns given so far; the same on every device at the same turn change.</summary>
    public int TurnsGiven => _seats.Sum(s => s.Turns);

    public int SeatOf(string userId) => Array.FindIndex(_seats, s => s.UserId == userId);

    // ---- turns ------------------------------------------------------------------------------

    /// <summary>Gives the turn to a seat; its turn count grows by one.</summary>
    public void GiveTurn(int seat)
    {
        Current = seat;
        _seats[seat].Turns++;
    }

    /// <summary>The next seat after the current one, in turn order, that still plays; −1 when none.</summary>
    public int NextPlayingSeat()
    {
        for (var tried = 1; tried <= _seats.Length; tried++)
        {
            var i = (Math.Max(Current, 0) + tried) % _seats.Length;
            if (_seats[i].Playing)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A value thrown for the seat. A six adds to the run and earns another throw, except the third in a
    /// row, which forfeits the throw; any other value is simply played.
    /// </summary>
    public ThrowOutcome Throw(int seat, int value)
    {
        var s = _seats[seat];
        s.ExtraThrow = false;
        if (value == 6)
        {
            if (s.SixCount == 2)
            {
                s.SixCount = 0;
                s.Value = -1;
                return ThrowOutcome.ThirdSix;
            }

            s.SixCount++;
            s.ExtraThrow = true;
        }

        s.Value = value;
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            if (CanMove(seat, p, value))
            {
                return ThrowOutcome.Movable;
            }
        }

        return ThrowOutcome.NoMove;
    }

    /// <summary>The seat found no pawn for its value: nothing is being played any more.</summary>
    public void DropValue(int seat) => _seats[seat].Value = -1;

    /// <summary>A pawn may use a value when it stays on its path: home is reached only by the exact value.</summary>
    public bool CanMove(int seat, int pawn, int value)
    {
        var step = _seats[seat].StepOf(pawn);
        return step >= 0 && value is >= 1 and <= 6 && step + value < StandardBoard.PathLength;
    }

    /// <summary>The pawns that may use the value, in pawn order, as a bit set (bit p = pawn p).</summary>
    public int MovablePawns(int seat, int value)
    {
        var mask = 0;
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            if (CanMove(seat, p, value))
            {
                mask |= 1 << p;
            }
        }

        return mask;
    }

    /// <summary>
    /// Moves a pawn by the value, all at once: a lone pawn of another seat on an unprotected
    /// destination is sent back to its start (its seat loses the steps it had walked), a pawn
    /// arriving home earns the home bonus once; a capture or a homecoming takes one six off the run
    /// and earns another throw; the steps walked are scored.
    /// </summary>
    public MoveResult Move(int seat, int pawn, int value)
    {
        if (!CanMove(seat, pawn, value))
        {
            throw new InvalidOperationException("pawn " + pawn + " of seat " + seat + " cannot move " + value);
        }

        var s = _seats[seat];
        var from = s.StepOf(pawn);
        var to = from + value;
        var cell = StandardBoard.CellOf(s.BoardSeat, to);
        int capturedSeat = -1, capturedPawn = -1, capturedFrom = 0;
        if (!StandardBoard.IsProtected(cell) && PawnsOn(cell, out var os, out var op) == 1 && os != seat)
        {
            var victim = _seats[os];
            capturedSeat = os;
            capturedPawn = op;
            capturedFrom = victim.StepOf(op);
            victim.SetStep(op, 0);
            victim.AddScore(-capturedFrom);
            EarnedByMove(s);
        }

        s.SetStep(pawn, to);
        var home = false;
        if (to == StandardBoard.HomeStep && !s.IsHome(pawn))
        {
            s.SetHome(pawn);
            s.AddScore(HomeBonus);
            home = true;
            EarnedByMove(s);
        }

        s.AddScore(value);
        var result = new MoveResult(from, to, capturedSeat, capturedPawn, capturedFrom, home);
        LastMove = result;
        return result;
    }

    private static void EarnedByMove(SeatRules s)
    {
        if (s.SixCount > 0)
        {
            s.SixCount--;
        }

        s.ExtraThrow = true;
    }

    /// <summary>
    /// Completes the seat's move (or its empty or forfeited throw): in Terminate the match is decided
    /// once at most one seat plays; elsewhere a seat with all pawns home (two in Raid) has won, which
    /// decides a match of two or four players in TeamBattle at once and otherwise at the second win.
    /// Else a six, capture or homecoming gives another throw and anything else ends the turn.
    /// </summary>
    public Completion Complete(int seat)
    {
        var s = _seats[seat];
        if (Mode == GameMode.Terminate)
        {
            if (PlayingCount <= 1)
            {
                StopAll();
                return Completion.MatchDecided;
            }
        }
        else if (HomeOnBoard(s) >= (Mode == GameMode.Raid ? 2 : SeatRules.Pawns))
        {
            s.Playing = false;
            if (!_winners.Contains(s))
            {
                _winners.Add(s);
            }

            if (_seats.Length is 2 or 4 && (Mode == GameMode.TeamBattle || _winners.Count > 1))
            {
                StopAll();
                return Completion.MatchDecided;
            }

            EndTurn(seat);
            return Completion.WonTurnEnds;
        }

        if (s.ExtraThrow)
        {
            s.Value = -1;
            return Completion.ExtraThrow;
        }

        EndTurn(seat);
        return Completion.TurnEnds;
    }

    /// <summary>The turn ends: nothing is being played and the run of sixes is over.</summary>
    public void EndTurn(int seat)
    {
        var s = _seats[seat];
        s.Value = -1;
        s.SixCount = 0;
    }

    /// <summary>
    /// The seat's turn ran out of time: it loses a chance, and with none left it is out (its pawns
    /// leave the board and its score is 0). True when the seat is out. The move is then completed.
    /// </summary>
    public bool TimeOut(int seat)
    {
        var s = _seats[seat];
        s.Value = -1;
        s.ExtraThrow = false;
        s.Chances--;
        if (s.Chances > 0)
        {
            return false;
        }

        RemoveSeat(seat);
        return true;
    }

    /// <summary>The seat takes no more turns (the match ended for it); its pawns stay where they are.</summary>
    public void StopSeat(int seat) => _seats[seat].Playing = false;

    /// <summary>Takes one six off the seat's run, when it has one.</summary>
    public void ReduceSixCount(int seat)
    {
        if (_seats[seat].SixCount > 0)
        {
            _seats[seat].SixCount--;
        }
    }

    /// <summary>The seat's player left: the seat is out for the rest of the match with a score of 0.</summary>
    public void Leave(int seat)
    {
        if (seat == Current)
        {
            EndTurn(seat);
        }
        else
        {
            _seats[seat].Value = -1;
            _seats[seat].SixCount = 0;
        }

        RemoveSeat(seat);
    }

    /// <summary>The seat leaves the board: pawns off, score 0, no more turns.</summary>
    public void RemoveSeat(int seat)
    {
        var s = _seats[seat];
        s.Playing = false;
        s.Score = 0;
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            s.SetStep(p, SeatRules.Off);
        }
    }

    /// <summary>At least two seats play and all have had the same number of turns.</summary>
    public bool EqualTurns()
    {
        var turns = -1;
        var playing = 0;
        foreach (var s in _seats)
        {
            if (!s.Playing)
            {
                continue;
            }

            playing++;
            if (turns >= 0 && s.Turns != turns)
            {
                return false;
            }

            turns = s.Turns;
        }

        return playing >= 2;
    }

    /// <summary>The match ends: nobody plays any more.</summary>
    public void StopAll()
    {
        Over = true;
        foreach (var s in _seats)
        {
            s.Playing = false;
        }
    }

    /// <summary>Every seat by score, highest first; equal scores keep the turn order.</summary>
    public IReadOnlyList<SeatRules> Ranking() => [.. _seats.OrderByDescending(s => s.Score).ThenBy(s => s.TurnOrder)];

    // ---- the board --------------------------------------------------------------------------

    /// <summary>How many pawns stand on a cell; with exactly one, which seat and pawn it is.</summary>
    public int PawnsOn(int cell, out int seat, out int pawn)
    {
        var n = 0;
        seat = -1;
        pawn = -1;
        foreach (var s in _seats)
        {
            for (var p = 0; p < SeatRules.Pawns; p++)
            {
                if (s.StepOf(p) >= 0 && s.CellOf(p) == cell)
                {
                    n++;
                    seat = s.TurnOrder;
                    pawn = p;
                }
            }
        }

        return n;
    }

    /// <summary>How attractive a step of its path is for a pawn: protected 20, a lone rival to capture 40, its home 30, else 10.</summary>
    public int CellPoint(int seat, int pawn, int step)
    {
        var s = _seats[seat];
        var cell = StandardBoard.CellOf(s.BoardSeat, step);
        if (StandardBoard.IsProtected(cell))
        {
            return CellValueWhenAtProtectedPlace;
        }

        if (PawnsOn(cell, out var os, out _) == 1 && os != seat)
        {
            return CellValueWhenCanKillEnemyPawn;
        }

        if (step == StandardBoard.HomeStep && !s.IsHome(pawn))
        {
            return CellValueWhenItsHome;
        }

        return CellValueWhenEmpty;
    }

    /// <summary>Stands a pawn on a step without any rule (a set-up, or a board prepared by a test).</summary>
    public void Place(int seat, int pawn, int step) => _seats[seat].SetStep(pawn, step);

    /// <summary>Marks a pawn home and gives its bonus once, as its arrival would.</summary>
    public bool MarkHome(int seat, int pawn)
    {
        var s = _seats[seat];
        if (s.IsHome(pawn))
        {
            return false;
        }

        s.SetHome(pawn);
        s.AddScore(HomeBonus);
        return true;
    }

    /// <summary>Adds points to a seat's score (never below 0).</summary>
    public void AddScore(int seat, int points) => _seats[seat].AddScore(points);

    private static int HomeOnBoard(SeatRules s)
    {
        var n = 0;
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            if (s.StepOf(p) == StandardBoard.HomeStep)
            {
                n++;
            }
        }

        return n;
    }
}
