using System.Globalization;

namespace Velmora.Rules;

/// <summary>
/// Plays a match event by event on <see cref="MatchRules"/>, the way every device plays it, and
/// refuses an event the rules do not allow (a throw out of turn, a value outside 1 to 6, a move of a
/// pawn that cannot move or by a value that was not thrown) without changing anything. Turn changes
/// are not events: the turn passes to the next playing seat with the next event, so a clock end can
/// still be recorded between two turns. A person's seat with a single movable pawn moves it by itself;
/// a bot's move is always an event.
/// </summary>
public sealed class MatchReferee
{
    public MatchReferee(MatchRules rules) => Rules = rules ?? throw new ArgumentNullException(nameof(rules));

    public MatchRules Rules { get; }

    public RefereePhase Phase { get; private set; } = RefereePhase.NotStarted;

    /// <summary>Events accepted so far.</summary>
    public int Applied { get; private set; }

    /// <summary>The seat whose turn it is, or will be once the next event comes (−1 when the match is over or not started).</summary>
    public int SeatToAct => Phase switch
    {
        RefereePhase.AwaitThrow or RefereePhase.AwaitChoice => Rules.Current,
        RefereePhase.TurnChange => Rules.NextPlayingSeat(),
        _ => -1,
    };

    /// <summary>Applies an event; null when it was accepted, else why it was refused (nothing changed then).</summary>
    public string? Apply(LogEntry entry)
    {
        var refusal = entry.Action switch
        {
            LogAction.Start => Start(entry.UserId),
            LogAction.Throw => Throw(entry.Seat, entry.Value),
            LogAction.Move => Move(entry.Seat, entry.Pawn, entry.Value),
            LogAction.TimeOut => TimeOut(entry.Seat),
            LogAction.Leave => Leave(entry.UserId),
            LogAction.ClockEnd => ClockEnd(),
            _ => "unknown action",
        };
        if (refusal is null)
        {
            Applied++;
        }

        return refusal;
    }

    public string? Start(string userId)
    {
        if (Phase != RefereePhase.NotStarted)
        {
            return "the match has already started";
        }

        var seat = Rules.SeatOf(userId);
        if (seat < 0)
        {
            return "no seat has the user id " + userId;
        }

        Rules.GiveTurn(seat);
        Phase = RefereePhase.AwaitThrow;
        return null;
    }

    public string? Throw(int seat, int value)
    {
        if (value is < 1 or > 6)
        {
            return "a dice value is 1 to 6, not " + Text(value);
        }

        if (NotInTurn(seat, RefereePhase.AwaitThrow) is { } refusal)
        {
            return refusal;
        }

        PassTurnIfDue();
        switch (Rules.Throw(seat, value))
        {
            case ThrowOutcome.ThirdSix:
            case ThrowOutcome.NoMove:
                Rules.DropValue(seat);
                Completed(seat);
                break;
            default:
                var movable = Rules.MovablePawns(seat, value);
                if (!Rules.Seats[seat].IsBot && (movable & (movable - 1)) == 0)
                {
                    Rules.Move(seat, System.Numerics.BitOperations.TrailingZeroCount(movable), value);
                    Completed(seat);
                }
                else
                {
                    Phase = RefereePhase.AwaitChoice;
                }

                break;
        }

        return null;
    }

    public string? Move(int seat, int pawn, int value)
    {
        if (Phase != RefereePhase.AwaitChoice || seat != Rules.Current)
        {
            return "seat " + Text(seat) + " has no thrown value to move";
        }

        if (value != Rules.Seats[seat].Value)
        {
            return "the value thrown was " + Text(Rules.Seats[seat].Value) + ", not " + Text(value);
        }

        if (pawn is < 0 or >= SeatRules.Pawns || !Rules.CanMove(seat, pawn, value))
        {
            return "pawn " + Text(pawn) + " cannot move " + Text(value);
        }

        Rules.Move(seat, pawn, value);
        Completed(seat);
        return null;
    }

    public string? TimeOut(int seat)
    {
        if (Phase == RefereePhase.AwaitChoice && seat == Rules.Current)
        {
            Rules.TimeOut(seat);
            Completed(seat);
            return null;
        }

        if (NotInTurn(seat, RefereePhase.AwaitThrow) is { } refusal)
        {
            return refusal;
        }

        PassTurnIfDue();
        Rules.TimeOut(seat);
        Completed(seat);
        return null;
    }

    public string? Leave(string userId)
    {
        var seat = Rules.SeatOf(userId);
        if (seat < 0 || !Rules.Seats[seat].Playing || Phase == RefereePhase.Over)
        {
            // A player without a seat in play may leave; nothing changes on the board.
            return null;
        }

        var inTurn = seat == Rules.Current && Phase is RefereePhase.AwaitThrow or RefereePhase.AwaitChoice;
        Rules.Leave(seat);
        if (inTurn)
        {
            Phase = RefereePhase.TurnChange;
        }

        if (Rules.PlayingCount <= 1)
        {
            Finish();
        }

        return null;
    }

    public string? ClockEnd()
    {
        if (Phase != RefereePhase.TurnChange)
        {
            return "the clock ends a match only between two turns";
        }

        if (!Rules.EqualTurns())
        {
            return "the turns are not equal";
        }

        Rules.StopAll();
        Phase = RefereePhase.Over;
        return null;
    }

    private string? NotInTurn(int seat, RefereePhase wanted)
    {
        if (Phase == RefereePhase.TurnChange)
        {
            var next = Rules.NextPlayingSeat();
            return seat == next ? null : "it is the turn of seat " + Text(next) + ", not " + Text(seat);
        }

        if (Phase != wanted)
        {
            return "seat " + Text(seat) + " cannot do that now (" + Phase + ")";
        }

        return seat == Rules.Current ? null : "it is the turn of seat " + Text(Rules.Current) + ", not " + Text(seat);
    }

    private void PassTurnIfDue()
    {
        if (Phase == RefereePhase.TurnChange)
        {
            Rules.GiveTurn(Rules.NextPlayingSeat());
            Phase = RefereePhase.AwaitThrow;
        }
    }

    private void Completed(int seat)
    {
        switch (Rules.Complete(seat))
        {
            case Completion.MatchDecided:
                Phase = RefereePhase.Over;
                break;
            case Completion.ExtraThrow:
                Phase = RefereePhase.AwaitThrow;
                break;
            default:
                Phase = RefereePhase.TurnChange;
                if (Rules.PlayingCount <= 1)
                {
                    Finish();
                }

                break;
        }
    }

    private void Finish()
    {
        Rules.StopAll();
        Phase = RefereePhase.Over;
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
