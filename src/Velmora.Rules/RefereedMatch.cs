namespace Velmora.Rules;

/// <summary>
/// One online match as the room service keeps it: the ordered log, the rules replaying it as it grows,
/// and the committed dice. The service draws every throw itself, for the seat whose device asks (or, for
/// a bot, the master client); any other event is checked against the rules and the sender's right to
/// send it, and refused, with nothing changed, when it is not allowed. Not thread-safe: the room holds
/// its lock around every call.
/// </summary>
public sealed class RefereedMatch
{
    private readonly CommittedDice _dice;
    private readonly MatchReferee _referee;

    public RefereedMatch(GameMode mode, IReadOnlyList<SeatPlan> seats, int botWinLogic, CommittedDice dice)
    {
        ArgumentNullException.ThrowIfNull(seats);
        _dice = dice ?? throw new ArgumentNullException(nameof(dice));
        Log = new MatchLog { Mode = mode, Seats = [.. seats], BotWinLogic = botWinLogic, Commitment = dice.Commitment };
        _referee = new MatchReferee(Log.NewRules());
    }

    /// <summary>The log so far; its seed stays empty until the match is over.</summary>
    public MatchLog Log { get; }

    public MatchRules Rules => _referee.Rules;

    public RefereePhase Phase => _referee.Phase;

    public bool IsOver => _referee.Phase == RefereePhase.Over;

    public bool HasStarted => _referee.Phase != RefereePhase.NotStarted;

    /// <summary>Throws drawn so far.</summary>
    public long Throws { get; private set; }

    /// <summary>
    /// The device of <paramref name="sender"/> asks for a throw for the seat (by turn order). The service
    /// draws it from the seat's distribution and logs it; the entry is what every device is sent.
    /// </summary>
    public Outcome Throw(int seat, string sender, string? master)
    {
        if (Refusal(seat, sender, master) is { } refusal)
        {
            return new Outcome(null, refusal);
        }

        if (_referee.SeatToAct != seat || _referee.Phase is not (RefereePhase.AwaitThrow or RefereePhase.TurnChange))
        {
            return new Outcome(null, "seat " + seat + " is not to throw now");
        }

        var number = Throws + 1;
        var value = _dice.Throw(Rules, seat, Log.BotWinLogic, number);
        var entry = new LogEntry(Log.Entries.Count + 1, sender, LogAction.Throw, seat, Value: value) { ThrowNumber = number };
        if (_referee.Apply(entry) is { } refused)
        {
            return new Outcome(null, refused);
        }

        Throws = number;
        return Accepted(entry);
    }

    /// <summary>Any other event of a device: the first turn, a pawn move, a timed-out turn, the clock's end.</summary>
    public Outcome Submit(LogAction action, int seat, int pawn, int value, string userId, string sender, string? master)
    {
        ArgumentNullException.ThrowIfNull(sender);
        string? refusal = action switch
        {
            LogAction.Throw => "throws are drawn by the room service",
            LogAction.Leave => sender.Length == 0 ? null : "only the room service says who left",
            LogAction.Start or LogAction.ClockEnd => sender == master ? null : "only the master client sends that",
            LogAction.Move or LogAction.TimeOut => seat >= 0 && seat < Rules.Seats.Count ? Refusal(seat, sender, master, timeOutByMaster: action == LogAction.TimeOut) : "no such seat",
            _ => "unknown event",
        };
        if (refusal is not null)
        {
            return new Outcome(null, refusal);
        }

        var entry = new LogEntry(Log.Entries.Count + 1, sender, action, seat, pawn, value, userId);
        return _referee.Apply(entry) is { } refused ? new Outcome(null, refused) : Accepted(entry);
    }

    /// <summary>A player left the room (the service's own event).</summary>
    public Outcome Leave(string userId) => Submit(LogAction.Leave, -1, -1, 0, userId, "", null);

    private Outcome Accepted(LogEntry entry)
    {
        Log.Entries.Add(entry);
        if (IsOver && Log.Seed.Length == 0)
        {
            Log.Seed = _dice.RevealSeed();
        }

        return new Outcome(entry, null);
    }

    // A seat's decisions come from its own player; a bot's from the master client (which may also end
    // a timed-out turn of a seat whose player is gone).
    private string? Refusal(int seat, string sender, string? master, bool timeOutByMaster = false)
    {
        if (seat < 0 || seat >= Rules.Seats.Count)
        {
            return "no such seat";
        }

        var s = Rules.Seats[seat];
        var allowed = sender == s.UserId || ((s.IsBot || timeOutByMaster) && sender == master);
        return allowed && sender.Length > 0 ? null : sender + " may not act for seat " + seat;
    }

    /// <summary>What became of an event: the logged entry, or why it was refused.</summary>
    public readonly record struct Outcome(LogEntry? Entry, string? Refusal)
    {
        public bool IsAccepted => Entry is not null;
    }
}
