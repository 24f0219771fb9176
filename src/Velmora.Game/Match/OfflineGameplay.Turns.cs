using System.Globalization;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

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
        var index = orderedOfflinePlayerControllers.FindIndex(s => s._userId == userID);
        if (index < 0)
        {
            GameLog.Error("No seat has the user id " + userID);
            return;
        }

        _currentPlayerTurnIndex = index;
        _currentPlayerTurn = orderedOfflinePlayerControllers[index];
        _currentPlayerTurn.EnableDice();
        _currentPlayerTurn.turnIndex++;
        MatchStats.For(Host).TurnsGiven++;
        GameLog.Info("Now    " + _currentPlayerTurn.myPlayer + "   Turn");
    }

    /// <summary>Gives the turn to the next seat that still plays.</summary>
    public void SwitchTurn()
    {
        var count = orderedOfflinePlayerControllers.Count;
        for (var tried = 0; tried < count; tried++)
        {
            _currentPlayerTurnIndex = (_currentPlayerTurnIndex + 1) % count;
            var next = orderedOfflinePlayerControllers[_currentPlayerTurnIndex];
            if (next.canPlayTheGame)
            {
                EnablePlayerBasedOnIndex(next._userId);
                return;
            }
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

    private int PlayingSeats => OfflinePlayerControllers.Count(s => s.canPlayTheGame);

    /// <summary>A value thrown on this device: sent to the others and played here.</summary>
    public void OnDiceRotate(int value, OfflinePlayerController offlinePlayerController)
    {
        var content = new EventContent
        {
            { "DiceValue", value },
            { "PlayerIndex", orderedOfflinePlayerControllers.IndexOf(offlinePlayerController) },
        };
        GameLog.Info("Sending Dice Value  " + value.ToString(CultureInfo.InvariantCulture));
        Client.RaiseEvent((byte)GameplayValues.DiceRotate, content);
        OnEventCallback((byte)GameplayValues.DiceRotate, content, null);
    }

    /// <summary>A pawn move chosen on this device: sent to the others and applied here.</summary>
    public void OnPawnClicked(int pawnIndex, int moveValue, OfflinePlayerController offlinePlayerController)
    {
        var content = new EventContent
        {
            { "PlayerIndex", orderedOfflinePlayerControllers.IndexOf(offlinePlayerController) },
            { "ClickedPawn", pawnIndex },
            { "MoveValue", moveValue },
        };
        Client.RaiseEvent((byte)GameplayValues.PawnClick, content);
        OnEventCallback((byte)GameplayValues.PawnClick, content, null);
    }
}
