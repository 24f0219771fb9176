using System.Globalization;
using Velmora.Contracts.Peer;
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>
/// Peer events of the match screen. The sender applies its own events through the same handler right
/// after sending, so every device runs identical code; received events count only from the devices
/// the rules allow. A device that has fallen behind (a long frame, a slow animation) can receive a
/// decision before its own board has reached the point where it was made: such an event is held, and
/// the held events are applied in the order they came as soon as the board is there.
/// </summary>
public sealed partial class OfflineGameplay
{
    private readonly Queue<(IPeerMessage Message, string? Sender, bool Checked)> _held = new();

    /// <summary>Received decisions waiting for this device's board to reach them.</summary>
    public int HeldEvents => _held.Count;


    private void OnEvent(RoomEvent e) => OnEventCallback(e.Code, e.Content, e.SenderUserId);

    /// <summary>
    /// Applies SetTurn, PawnClick, DiceRotate and TurnSwitch. <paramref name="senderUserId"/> is the
    /// sender's user id as the service stamped it, or null for an event this device sent itself.
    /// </summary>
    public void OnEventCallback(byte code, object? content, string? senderUserId)
    {
        // Devices of this process hand each other the sender's message itself; the service's content is read.
        if (content is IPeerMessage sent)
        {
            if (sent.Code == code)
            {
                Receive(sent, senderUserId);
            }

            return;
        }

        if (content is not IPeerContent data)
        {
            return;
        }

        IPeerMessage? message = code switch
        {
            PeerCodes.SetTurn => SetTurnMessage.Read(data),
            PeerCodes.PawnClick => PawnClickMessage.Read(data),
            PeerCodes.DiceRotate => DiceRotateMessage.Read(data),
            PeerCodes.TurnSwitch => TurnSwitchMessage.Read(data),
            _ => null,
        };

        if (message is not null)
        {
            Receive(message, senderUserId);
        }
    }

    /// <summary>Sends a decision made on this device to the others and applies it here.</summary>
    private void SendAndApply(IPeerMessage message)
    {
        Client.RaiseEvent(message.Code, message);
        Receive(message, null);
    }

    private void Receive(IPeerMessage message, string? senderUserId)
    {
        // Who may send what is decided as the event arrives, against the room as it is then; an event
        // that comes before the seats are set up is checked as soon as they are.
        var ready = Rules is not null;
        if (ready && !Accepted(message, senderUserId))
        {
            return;
        }

        // This device's own decisions were made on its own board as it stands: they apply at once.
        if (senderUserId is null && _held.Count == 0 && Rules is not null)
        {
            Apply(message, null);
            return;
        }

        _held.Enqueue((message, senderUserId, ready));
        ApplyHeldEvents();
    }

    /// <summary>Applies the held events, oldest first, as far as this device's board has come.</summary>
    private void ApplyHeldEvents()
    {
        while (_held.Count > 0 && !gameover && Rules is not null)
        {
            var (message, sender, isChecked) = _held.Peek();
            var readiness = isChecked || Accepted(message, sender) ? Readiness(message) : EventReadiness.Never;
            if (readiness == EventReadiness.Later)
            {
                return;
            }

            _held.Dequeue();
            if (readiness == EventReadiness.Now)
            {
                Apply(message, sender);
            }
        }
    }

    private bool Accepted(IPeerMessage message, string? sender)
    {
        switch (message)
        {
            case SetTurnMessage:
                return sender is null || IsMasterSender(sender);
            case PawnClickMessage m:
                if (SeatAt(m.PlayerIndex) is not { } clickSeat || !SentForSeat(clickSeat, sender))
                {
                    return false;
                }

                if (m.ClickedPawn < 0 || m.ClickedPawn >= clickSeat.pawns.Count || m.MoveValue is < 1 or > 6)
                {
                    GameLog.Error("Refusing a move of " + Text(m.MoveValue) + " for pawn " + Text(m.ClickedPawn));
                    return false;
                }

                return true;
            case DiceRotateMessage m:
                if (SeatAt(m.PlayerIndex) is not { } diceSeat || !(Client.ServiceDrawsDice ? IsService(sender) : SentForSeat(diceSeat, sender)))
                {
                    return false;
                }

                if (m.DiceValue is < 1 or > 6)
                {
                    GameLog.Error("Refusing a dice value of " + Text(m.DiceValue));
                    return false;
                }

                return true;
            case TurnSwitchMessage m:
                return SeatAt(m.PlayerTurn) is { } seat && (sender is null || IsSeatsPlayer(seat, sender) || IsMasterSender(sender));
            default:
                return false;
        }
    }

    /// <summary>Whether this device's board has reached the point where the decision was made.</summary>
    private EventReadiness Readiness(IPeerMessage message)
    {
        if (Rules is null)
        {
            return EventReadiness.Later;
        }

        switch (message)
        {
            case SetTurnMessage:
                return EventReadiness.Now;
            case DiceRotateMessage m:
            {
                var seat = SeatAt(m.PlayerIndex)!;
                if (!seat.canPlayTheGame)
                {
                    return EventReadiness.Never;
                }

                return ReferenceEquals(seat, _currentPlayerTurn) && seat.IsAwaitingThrow && IsSettled(seat) ? EventReadiness.Now : EventReadiness.Later;
            }

            case PawnClickMessage m:
            {
                var seat = SeatAt(m.PlayerIndex)!;
                if (!seat.canPlayTheGame)
                {
                    return EventReadiness.Never;
                }

                if (!ReferenceEquals(seat, _currentPlayerTurn) || !IsSettled(seat) || (seat._movesInTheList == -1 && !seat.IsAwaitingThrow))
                {
                    return EventReadiness.Later;
                }

                // Events come in order, so the throw this move was made for has been played here already.
                if (seat._movesInTheList != m.MoveValue || !Rules.CanMove(seat.TurnOrder, m.ClickedPawn, m.MoveValue))
                {
                    GameLog.Error("Refusing a move of " + Text(m.MoveValue) + " for pawn " + Text(m.ClickedPawn));
                    return EventReadiness.Never;
                }

                return EventReadiness.Now;
            }

            case TurnSwitchMessage m:
            {
                var seat = SeatAt(m.PlayerTurn)!;
                if (!seat.canPlayTheGame)
                {
                    return EventReadiness.Never;
                }

                return ReferenceEquals(seat, _currentPlayerTurn) && IsSettled(seat) && (seat.IsAwaitingThrow || seat._movesInTheList != -1)
                    ? EventReadiness.Now
                    : EventReadiness.Later;
            }

            default:
                return EventReadiness.Never;
        }
    }

    /// <summary>No throw of the seat is rolling and none of its pawns is moving.</summary>
    private static bool IsSettled(OfflinePlayerController seat) => !seat.IsRolling && !seat.pawns.Any(p => p.isPawnMoving);

    private void Apply(IPeerMessage message, string? sender)
    {
        switch (message)
        {
            case SetTurnMessage m:
                EnablePlayerBasedOnIndex(m.Turn);
                Record(LogAction.Start, sender ?? LocalUserId, userId: m.Turn);
                break;
            case PawnClickMessage m:
                SeatAt(m.PlayerIndex)!.pawns[m.ClickedPawn].OnPawnClickedFromEvent(m.MoveValue, sender ?? LocalUserId);
                break;
            case DiceRotateMessage m:
                var current = _currentPlayerTurn!;
                var hostSeat = SeatAt(m.PlayerIndex)!;
                if (hostSeat.IsLive)
                {
                    current.ThrowFrom = sender ?? LocalUserId;
                    current.PlayThrow(m.DiceValue, hostSeat);
                }

                break;
            case TurnSwitchMessage m:
                var seat = SeatAt(m.PlayerTurn)!;
                if (ReferenceEquals(seat, _currentPlayerTurn))
                {
                    Record(LogAction.TimeOut, sender ?? LocalUserId, seat.TurnOrder);
                    seat.ResetAllAndCompleteTheMove();
                }
                else
                {
                    GameLog.Error("Some Wrong Index is Coming while Switching the Turn and the Index is " + Text(m.PlayerTurn));
                }

                break;
        }
    }

    private OfflinePlayerController? SeatAt(int index) =>
        index >= 0 && index < orderedOfflinePlayerControllers.Count ? orderedOfflinePlayerControllers[index] : null;

    /// <summary>A decision for a seat counts from the seat's own player, or from the master client for a bot.</summary>
    private bool SentForSeat(OfflinePlayerController seat, string? sender) =>
        sender is null || IsSeatsPlayer(seat, sender) || (seat.isBot && IsMasterSender(sender));

    private bool IsSeatsPlayer(OfflinePlayerController seat, string sender) =>
        sender == seat._userId && Client.Players.Any(p => p.UserId == sender);

    /// <summary>Where the room service draws the dice, only its own events (no sender) carry a value.</summary>
    private static bool IsService(string? sender) => sender is { Length: 0 };

    private bool IsMasterSender(string sender) => Client.MasterClient is { } master && master.UserId == sender;

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
