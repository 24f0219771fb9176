using System.Globalization;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Match;

/// <summary>
/// Peer events of the match screen. The sender applies its own events through the same handler right
/// after sending, so every device runs identical code; received events count only from the devices
/// the rules allow.
/// </summary>
public sealed partial class OfflineGameplay
{
    private void OnEvent(RoomEvent e) => OnEventCallback(e.Code, e.Content, e.SenderUserId);

    /// <summary>
    /// Applies SetTurn, PawnClick, DiceRotate and TurnSwitch. <paramref name="senderUserId"/> is the
    /// sender's user id as the service stamped it, or null for an event this device sent itself.
    /// </summary>
    public void OnEventCallback(byte code, object? content, string? senderUserId)
    {
        if (content is not EventContent data)
        {
            return;
        }

        switch ((GameplayValues)code)
        {
            case GameplayValues.SetTurn:
                if (data.TryGetString("turn", out var turn) && (senderUserId is null || IsMasterSender(senderUserId)))
                {
                    EnablePlayerBasedOnIndex(turn);
                }

                break;
            case GameplayValues.PawnClick:
                ApplyPawnClick(data, senderUserId);
                break;
            case GameplayValues.DiceRotate:
                ApplyDiceRotate(data, senderUserId);
                break;
            case GameplayValues.TurnSwitch:
                ApplyTurnSwitch(data, senderUserId);
                break;
        }
    }

    private void ApplyPawnClick(EventContent data, string? sender)
    {
        if (!data.TryGetInt("PlayerIndex", out var seatIndex) || !data.TryGetInt("ClickedPawn", out var pawnIndex) || !data.TryGetInt("MoveValue", out var move))
        {
            return;
        }

        if (SeatAt(seatIndex) is not { } seat || !SentForSeat(seat, sender))
        {
            return;
        }

        if (pawnIndex < 0 || pawnIndex >= seat.pawns.Count)
        {
            GameLog.Error("No pawn " + pawnIndex.ToString(CultureInfo.InvariantCulture) + " on seat " + seatIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var pawn = seat.pawns[pawnIndex];
        var at = pawn.RuleIndex;

        // A move past the home cell has no cells to walk; no honest device sends one.
        if (move < 1 || move > 6 || (at >= 0 && at + move >= pawn.path.Length))
        {
            GameLog.Error("Refusing a move of " + move.ToString(CultureInfo.InvariantCulture) + " for pawn " + pawnIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }

        pawn.OnPawnClicked(move);
    }

    private void ApplyDiceRotate(EventContent data, string? sender)
    {
        if (!data.TryGetInt("DiceValue", out var value) || !data.TryGetInt("PlayerIndex", out var seatIndex))
        {
            return;
        }

        var current = _currentPlayerTurn;
        if (current is null || SeatAt(seatIndex) is not { } hostSeat || !SentForSeat(current, sender))
        {
            return;
        }

        if (value is < 1 or > 6)
        {
            GameLog.Error("Refusing a dice value of " + value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (hostSeat.IsLive)
        {
            hostSeat.StartRoutine(current.I_OnDiceClicked(value));
        }
    }

    private void ApplyTurnSwitch(EventContent data, string? sender)
    {
        if (!data.TryGetInt("PlayerTurn", out var index) || SeatAt(index) is not { } seat)
        {
            return;
        }

        if (sender is not null && !(IsSeatsPlayer(seat, sender) || IsMasterSender(sender)))
        {
            return;
        }

        if (ReferenceEquals(seat, _currentPlayerTurn))
        {
            seat.ResetAllAndCompleteTheMove();
        }
        else
        {
            GameLog.Error("Some Wrong Index is Coming while Switching the Turn and the Index is " + index.ToString(CultureInfo.InvariantCulture));
        }
    }

    private OfflinePlayerController? SeatAt(int index) =>
        index >= 0 && index < orderedOfflinePlayerControllers.Count ? orderedOfflinePlayerControllers[index] : null;

    /// <summary>A decision for a seat counts from the seat's own player, or from the master client for a bot.</summary>
    private bool SentForSeat(OfflinePlayerController seat, string? sender) =>
        sender is null || IsSeatsPlayer(seat, sender) || (seat.isBot && IsMasterSender(sender));

    private bool IsSeatsPlayer(OfflinePlayerController seat, string sender) =>
        sender == seat._userId && Client.Players.Any(p => p.UserId == sender);

    private bool IsMasterSender(string sender) => Client.MasterClient is { } master && master.UserId == sender;
}
