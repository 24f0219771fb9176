using Velmora.Game.Core;
using Velmora.Contracts.Peer;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>The turn cycle: giving the turn, passing it on, and this device's throws and pawn choices.</summary>
public sealed partial class OfflineGameplay
{
    /// <summary>Gives the turn to the seat with that user id.</summary>
    public void EnablePlayerBasedOnIndex(string userID)
    {
        foreach (var seat in orderedOfflinePlayerControllers)
        {
            seat.DisableDice();
            seat.GetPlayerUiInfo()?.RestartTimer();
        }

        _playerHavingAMove = _timerDecrementValue >= 0;
        var index = SeatIndexOf(userID);
        if (index < 0)
        {
            GameLog.Error("No seat has the user id " + userID);
            return;
        }

        _currentPlayerTurnIndex = index;
        _currentPlayerTurn = orderedOfflinePlayerControllers[index];
        _currentPlayerTurn.EnableDice();
        Rules?.GiveTurn(index);
        MatchStats.For(Host).TurnsGiven++;
        GameLog.Info("Now    ", _currentPlayerTurn.myPlayer, "   Turn");
    }

    // A plain loop: a search with a lambda would allocate its closure on every turn.
    private int SeatIndexOf(string userId)
    {
        for (var i = 0; i < orderedOfflinePlayerControllers.Count; i++)
        {
            if (orderedOfflinePlayerControllers[i]._userId == userId)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Gives the turn to the next seat that still plays.</summary>
    public void SwitchTurn()
    {
        var next = Rules?.NextPlayingSeat() ?? -1;
        if (next >= 0)
        {
            EnablePlayerBasedOnIndex(orderedOfflinePlayerControllers[next]._userId);
        }
    }

    /// <summary>A seat ended its turn a second ago: pass the turn on, or end the match.</summary>
    public void OnTurnCompleted()
    {
        if (!_startTimer)
        {
            return;
        }

        _playerHavingAMove = false;
        foreach (var seat in OfflinePlayerControllers)
        {
            seat.DisableDice();
            seat.GetPlayerUiInfo()?.RestartTimer();
        }

        if (PlayingSeats > 1)
        {
            DecideAtTurnChange();
        }
        else if (!gameover)
        {
            ShowWonUI();
        }
    }

    private int PlayingSeats => Rules?.PlayingCount ?? 0;

    /// <summary>A value thrown on this device: sent to the others and played here.</summary>
    public void OnDiceRotate(int value, OfflinePlayerController offlinePlayerController)
    {
        GameLog.Info("Sending Dice Value  ", value);
        SendAndApply(DiceRotateMessage.Of(value, orderedOfflinePlayerControllers.IndexOf(offlinePlayerController)));
    }

    /// <summary>Asks the room service for the seat's throw; its value comes back to every device as a dice event.</summary>
    public void RequestThrow(OfflinePlayerController seat)
    {
        ArgumentNullException.ThrowIfNull(seat);
        var request = ThrowRequestMessage.Of(orderedOfflinePlayerControllers.IndexOf(seat));
        Client.RaiseEvent(request.Code, request);
    }

    /// <summary>The seat's turn timed out on this device: the others are told, and the reset is applied here at once.</summary>
    public void SendTurnSwitch(OfflinePlayerController seat, int position)
    {
        ArgumentNullException.ThrowIfNull(seat);
        Client.RaiseEvent(PeerCodes.TurnSwitch, TurnSwitchMessage.Of(position));
        Record(LogAction.TimeOut, LocalUserId, seat.TurnOrder);
        seat.ResetAllAndCompleteTheMove();
    }

    /// <summary>A pawn move chosen on this device: sent to the others and applied here.</summary>
    public void OnPawnClicked(int pawnIndex, int moveValue, OfflinePlayerController offlinePlayerController)
    {
        SendAndApply(PawnClickMessage.Of(orderedOfflinePlayerControllers.IndexOf(offlinePlayerController), pawnIndex, moveValue));
    }
}
