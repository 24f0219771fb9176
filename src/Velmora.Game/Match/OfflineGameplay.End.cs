using System.Collections;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>How a match ends: the shared clock, equal turns, wins, players leaving, and the results.</summary>
public sealed partial class OfflineGameplay
{
    /// <summary>Seconds between the move that decides the match and the results, as between turns.</summary>
    public const float ResultsDelaySeconds = 1f;

    private int _shownSeconds = -1;

    private void RunMatchClock()
    {
        var elapsed = Client.ServerTime - _startTime;
        _timerIncrementValue = elapsed;
        var remaining = timer - elapsed;
        _timerDecrementValue = remaining;
        if (remaining < 0)
        {
            _shownSeconds = -1;
            timerText?.Text = "00:00";
            if (ftime)
            {
                ftime = false;
                StartRoutine(FinalMoves());
            }
        }
        else
        {
            // The text changes once a second, and each second's text is made once for every match.
            var whole = (int)remaining;
            if (whole != _shownSeconds)
            {
                _shownSeconds = whole;
                timerText?.Text = ClockTexts.Of(whole);
            }
        }
    }

    private void WatchConnection()
    {
        if (Host.Platform.Reachability.Reachability == NetworkReachability.NotReachable)
        {
            networkIssue = true;
            errorPanelController?.ShowErrorPanel("You need Good Internet Connection to continue the Gameplay!!!");
        }
        else if (networkIssue)
        {
            networkIssue = false;
            errorPanelController?.Hide();
        }
    }

    /// <summary>Names the seats that still need a turn before the turns are equal.</summary>
    private IEnumerator FinalMoves()
    {
        var maxTurn = OfflinePlayerControllers.Count == 0 ? 0 : OfflinePlayerControllers.Max(s => s.turnIndex);
        foreach (var seat in OfflinePlayerControllers)
        {
            if (seat.turnIndex != maxTurn)
            {
                GameLog.Info("", seat.myPlayer, "    Need to move...");
                if (finalname is not null && container is not null)
                {
                    var line = finalname.Clone(container);
                    line.GetComponentInChildren<Label>()?.Text = seat.myPlayer;
                    line.LocalScale = Engine.Vector3.One;
                    line.SetActive(true);
                }
            }
        }

        finalpanel?.SetActive(true);
        yield return new WaitForSeconds(FinalPanelSeconds);
        finalpanel?.SetActive(false);
    }

    /// <summary>Once match time is over, ends the match at the first turn change where every playing seat had as many turns.</summary>
    public bool CheckTimerAndEqualTurn()
    {
        if (!Client.InRoom)
        {
            return false;
        }

        var playing = PlayingSeats;
        if ((_timerDecrementValue >= 0 || _playerHavingAMove) && playing > 1)
        {
            return false;
        }

        GameLog.Info("Timer Over ");
        timerText?.Text = "00:00";
        if (playing < 2)
        {
            return false;
        }

        if (Rules?.EqualTurns() != true)
        {
            GameLog.Info("Both Are different Index!! retuning....");
            return false;
        }

        EndByClock();

        if (!gameover)
        {
            ShowWonUI();
        }

        return true;
    }

    /// <summary>A seat has just won; true when its win decides the match.</summary>
    public bool OnPlayerWon(OfflinePlayerController obj)
    {
        if (!OfflinePlayerControllers.Contains(obj))
        {
            return false;
        }

        if (!_playersWonList.Contains(obj))
        {
            _playersWonList.Add(obj);
        }

        // The rules decided it as the move completed: a win decides a match of two or four players
        // at once in TeamBattle, and at the second win in the other modes.
        return Rules is { Over: true } && Rules.Winners.Contains(obj.RulesSeat!);
    }

    public bool CheckPlayerWonForTerminateMode() => PlayingSeats <= 1;

    /// <summary>
    /// A decisive win, or the last seat left in Terminate mode: the seat stopped without ending its
    /// turn, so nothing else would move the match on. Everyone stops, and the results follow once the
    /// last move's steps are scored.
    /// </summary>
    public void EndMatchAfterLastMove()
    {
        _startTimer = false;
        Rules?.StopAll();
        foreach (var seat in OfflinePlayerControllers)
        {
            seat.GetPlayerUiInfo()?.RestartTimer();
        }

        Invoke(
            () =>
            {
                if (!gameover)
                {
                    ShowWonUI();
                }
            },
            ResultsDelaySeconds);
    }

    /// <summary>Ranks every seat by score (ties in turn order) and opens the result screen.</summary>
    public void ShowWonUI()
    {
        gameover = true;
        loader?.SetActive(false);
        Rules?.StopAll();

        // A captured pawn loses its steps only once it is back on its start cell; one still on its way
        // there must not rank its seat by points it has already lost.
        foreach (var pawn in OfflinePlayerControllers.SelectMany(s => s.pawns))
        {
            pawn.FinishWalkBackNow();
        }

        // Equal scores keep the turn order: board order read from the first seat in turn. Every device
        // turns the board so that its own player sits at the bottom, so plain board order would rank
        // a tie differently on each device.
        _playersWonList = [.. (Rules?.Ranking() ?? []).Select(s => orderedOfflinePlayerControllers[s.TurnOrder])];
        var my = _playersWonList.FindIndex(s => s._userId == LocalUserId);
        wonUI?.ShowWonUI(_playersWonList);
        int rank;
        string prize;
        if (my < 0 || my >= _playersWonList.Count)
        {
            rank = -1;
            prize = "0";
        }
        else if (my == _playersWonList.Count - 1)
        {
            rank = my;
            prize = "0";
        }
        else
        {
            rank = my;
            prize = prizeAtPosition?.Invoke(my) ?? "0";
        }

        winamount = prize;
        wonUI?.SetMyWonInfo(rank, prize);
        GameLog.Info("My Index is ", my);
        MatchStats.For(Host).MatchesFinished++;
        MatchEnded?.Invoke(_playersWonList);
    }

    /// <summary>Another player left the room.</summary>
    public void OnPlayerLeftRoom(RoomPlayer otherPlayer)
    {
        ArgumentNullException.ThrowIfNull(otherPlayer);
        var seat = OfflinePlayerControllers.FirstOrDefault(s => s._userId == otherPlayer.UserId);
        if (seat is not null && !gameover)
        {
            Record(LogAction.Leave, "", userId: otherPlayer.UserId);
        }

        seat?.OnPlayerLeft();
        if (PlayingSeats <= 1)
        {
            Rules?.StopAll();
            foreach (var s in OfflinePlayerControllers)
            {
                s.GetPlayerUiInfo()?.RestartTimer();
            }

            if (!gameover)
            {
                ShowWonUI();
            }
        }
    }

    /// <summary>This device is out of the room.</summary>
    public void OnLeftRoom()
    {
        if (!gameover)
        {
            loader?.SetActive(false);
            gameover = true;
            if (_closingManually)
            {
                errorPanelController?.ShowErrorPanel("You Quit the Match");
                return;
            }

            if (networkIssue)
            {
                errorPanelController?.ShowErrorPanel("You need Good Internet Connection to continue the Gameplay!!!");
                return;
            }
        }

        menu();
    }

    /// <summary>The player quits: leave the room (the quit message follows), or go home when not in one.</summary>
    public void menu()
    {
        _closingManually = true;
        if (!Client.InRoom)
        {
            TempGameManager.For(Host).LoadSceneBasedOnAddedIndex(SceneNames.Menu);
        }
        else
        {
            loader?.SetActive(true);
            Client.LeaveRoom();
        }
    }

    public void OnClick_HomeBtn()
    {
        _closingManually = false;
        if (Client.InRoom)
        {
            Client.LeaveRoom();
        }
        else
        {
            TempGameManager.For(Host).LoadSceneBasedOnAddedIndex(SceneNames.Menu);
        }
    }
}
