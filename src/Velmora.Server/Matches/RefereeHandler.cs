using System.Globalization;
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
using Velmora.Rules;
using Velmora.Server.Rooms;

namespace Velmora.Server.Matches;

/// <summary>
/// The room service's authority over one room's match. The seats are fixed when the room loads its
/// match (the room's members in join order, then bots in the empty places when bots were added); the
/// master's first turn starts the match: a secret dice seed is picked and its commitment published.
/// From then on every throw is drawn here for the seat whose device asks, every other decision is
/// checked on the rules and refused with nothing sent when they do not allow it, and the end hands the
/// verified ranking to the <see cref="MatchRegistry"/>. Called under the room's lock.
/// </summary>
public sealed class RefereeHandler(string room, MatchRegistry registry, RoomClock clock) : IRoomEventHandler
{
    /// <summary>Seconds the master's word that the clock ran out may come before the service's own clock says so.</summary>
    public const double ClockTolerance = 2;

    private bool _botsAdded;
    private RefereedMatch? _match;

    // Set once the first turn is given: only a match that began is reported (a room whose players all left
    // during the countdown had no match, and its entries are refunded).
    private MatchInfo? _began;
    private MatchInfo? _info;
    private double _startedAt;

    public RoomEventDecision Decide(RoomEventRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Read only for the codes the referee looks into: chat and the rest pass without it.
        WireContent Content() => new(request.Content);
        switch (request.Code)
        {
            case PeerCodes.AddBot:
                if (_match is not null)
                    return RoomEventDecision.Refuse("the seats of this room's match are fixed");
                _botsAdded = true;
                return RoomEventDecision.Pass;
            case PeerCodes.LoadScene:
                // Every device says so when its seat list is complete; the first one that fits the room fixes the seats.
                FixSeats(request);
                return RoomEventDecision.Pass;
            case PeerCodes.SetTurn:
                return Start(request, SetTurnMessage.Read(Content()));
            case PeerCodes.DiceRotate:
                return Throw(request, ThrowRequestMessage.Read(Content()));
            case PeerCodes.PawnClick:
                return PawnClickMessage.Read(Content()) is { } click
                    ? Submit(request, LogAction.Move, click.PlayerIndex, click.ClickedPawn, click.MoveValue)
                    : RoomEventDecision.Refuse("a pawn move names its seat, pawn and value");
            case PeerCodes.TurnSwitch:
                return TurnSwitchMessage.Read(Content()) is { } timeOut
                    ? Submit(request, LogAction.TimeOut, timeOut.PlayerTurn, -1, 0)
                    : RoomEventDecision.Refuse("a timed-out turn names its seat");
            default:
                return PeerEventCodes.IsKnown(request.Code)
                    ? RoomEventDecision.Pass
                    : RoomEventDecision.Refuse($"Unknown event code {request.Code}");
        }
    }

    public RoomEventDecision DecideProperties(RoomPropertiesRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Changes.Any(c => MatchProperties.IsServiceOwned(c.Key)))
            return RoomEventDecision.Refuse("the room service sets the match's dice properties");
        var decision = request.Changes.FirstOrDefault(c => c.Key == ClockTurn.Property);
        if (decision is null || _match is null || !_match.HasStarted || _match.IsOver || !ClockTurn.Ends(decision.Value, out _))
            return RoomEventDecision.Pass;

        // The master says the clock ended the match at this turn change: the time must be up, and the rules must
        // find the match between two turns with the turns equal. (Its count of turns is not compared: a seat
        // whose player left before acting on a turn that devices had already given it counts that turn on
        // some devices and not on others.)
        if (Now < _startedAt + MatchSeconds(_match.Rules.Seats.Count) - ClockTolerance)
            return RoomEventDecision.Refuse("the match time is not over");
        var outcome = _match.Submit(LogAction.ClockEnd, -1, -1, 0, "", request.SenderUserId, request.MasterUserId);
        return outcome.IsAccepted ? Ended(RoomEventDecision.Pass) : RoomEventDecision.Refuse(outcome.Refusal!);
    }

    public void Observe(RoomStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (step.Kind != RoomStepKind.PlayerLeft || _match is null || _match.IsOver || _match.Rules.SeatOf(step.UserId) < 0)
            return;
        _match.Leave(step.UserId);
        if (_match.IsOver)
            Report();
    }

    /// <summary>Match time by seat count: 480 s for two, 600 s for four, 900 s for three.</summary>
    public static double MatchSeconds(int seats) => seats switch
    {
        2 => 480,
        4 => 600,
        _ => 900,
    };

    /// <summary>The match runs on the shared clock the devices read (fast in window tests).</summary>
    private double Now => clock.Shared;

    /// <summary>
    /// The seats, as every device builds them when the room is complete: the members in the order they
    /// joined, then (when bots were added) "_Bot" and the seat number for every empty place up to the
    /// room's seat count.
    /// </summary>
    private string? FixSeats(RoomEventRequest request)
    {
        if (_match is not null)
            return null;
        var target = request.Properties.TryGetValue(RoomKeys.NumberOfPlayers, out var n) && n.Kind == WireKind.Text
                     && int.TryParse(n.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            ? count
            : _botsAdded ? request.MaxPlayers : request.Members.Count;
        var players = request.Members.Select(m => (UserId: m, IsBot: false)).ToList();
        for (var place = players.Count; _botsAdded && place < target; place++)
            players.Add(("_Bot" + Text(place), true));
        if (players.Count != target || players.Count is < 2 or > StandardBoard.Seats)
            return "the room is not complete: " + Text(players.Count) + " of " + Text(target) + " seats";

        var mode = request.Properties.TryGetValue(RoomKeys.SelectedMode, out var m) && Enum.TryParse<GameMode>(m.Text, out var parsed) && Enum.IsDefined(parsed)
            ? parsed
            : GameMode.Classic;
        _match = new RefereedMatch(mode, SeatPlan.Around(players), MatchRegistry.BotWinLogic, CommittedDice.Create());
        _info = new MatchInfo(
            Guid.NewGuid().ToString("N"),
            room,
            TextOf(request.Properties, RoomKeys.TournamentId),
            TextOf(request.Properties, RoomKeys.RoomNo),
            [.. request.Members]);
        return null;
    }

    private RoomEventDecision Start(RoomEventRequest request, SetTurnMessage? message)
    {
        if (message is null)
            return RoomEventDecision.Refuse("the first turn names a user id");
        if (FixSeats(request) is { } unfit)
            return RoomEventDecision.Refuse(unfit);
        if (message.Turn != request.SenderUserId)
            return RoomEventDecision.Refuse("the master client gives the first turn to its own seat");
        var outcome = _match!.Submit(LogAction.Start, -1, -1, 0, message.Turn, request.SenderUserId, request.MasterUserId);
        if (!outcome.IsAccepted)
            return RoomEventDecision.Refuse(outcome.Refusal!);
        _startedAt = Now;
        _began = _info;
        registry.Began(_began!, _match.Log);
        return new RoomEventDecision(null, Properties:
        [
            new WireEntry(MatchProperties.Commitment, WireValue.Of(_match.Log.Commitment)),
            new WireEntry(MatchProperties.MatchId, WireValue.Of(_info!.Id)),
        ]);
    }

    // The device only asks; the value is drawn here, and every device (the asker too) hears it from the service.
    private RoomEventDecision Throw(RoomEventRequest request, ThrowRequestMessage? message)
    {
        if (message is null)
            return RoomEventDecision.Refuse("a throw names its seat");
        if (NotPlaying() is { } refusal)
            return RoomEventDecision.Refuse(refusal);
        var outcome = _match!.Throw(message.PlayerIndex, request.SenderUserId, request.MasterUserId);
        if (!outcome.IsAccepted)
            return RoomEventDecision.Refuse(outcome.Refusal!);
        var dice = new DiceRotateMessage(outcome.Entry!.Value.Value, message.PlayerIndex);
        return Ended(new RoomEventDecision(null, Relay: false, ServiceEvents: [(dice.Code, WireContent.Of(dice))]));
    }

    private RoomEventDecision Submit(RoomEventRequest request, LogAction action, int seat, int pawn, int value)
    {
        if (NotPlaying() is { } refusal)
            return RoomEventDecision.Refuse(refusal);
        var outcome = _match!.Submit(action, seat, pawn, value, "", request.SenderUserId, request.MasterUserId);
        return outcome.IsAccepted ? Ended(RoomEventDecision.Pass) : RoomEventDecision.Refuse(outcome.Refusal!);
    }

    private string? NotPlaying() => _match switch
    {
        null or { HasStarted: false } => "the match has not begun",
        { IsOver: true } => "the match is over",
        _ => null,
    };

    /// <summary>When the event ended the match, the seed is revealed with it and the result reported.</summary>
    private RoomEventDecision Ended(RoomEventDecision decision)
    {
        if (_match is not { IsOver: true })
            return decision;
        Report();
        return decision with { Properties = [.. decision.Properties ?? [], new WireEntry(MatchProperties.Seed, WireValue.Of(_match.Log.Seed))] };
    }

    private void Report()
    {
        if (_began is not null && _match is { IsOver: true })
            registry.Ended(_began, _match.Log, [.. _match.Rules.Ranking().Select(s => s.UserId)]);
    }

    private static string TextOf(IReadOnlyDictionary<string, WireValue> properties, string key) =>
        properties.TryGetValue(key, out var v) && v.Kind == WireKind.Text ? v.Text ?? "" : "";

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
