using System.Collections;
using System.Globalization;
using Velmora.Contracts.Rooms;
using Velmora.Engine.Routines;
using Velmora.Game.Core;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>
/// Agreeing on the end by the clock. Whether the time is over at a turn change depends on when that
/// turn change happens, and each device reaches it at its own moment (a bot's think time passes only on
/// the master, events arrive a little later elsewhere). Near the end one device could stop while another
/// gives one more turn and then waits for ever. So near the end the master client says, for every turn
/// change, whether the match ends there, and the other devices do as it says.
/// </summary>
public sealed partial class OfflineGameplay
{
    /// <summary>Room property: the master's decision at a turn change, "turns:1" (ends) or "turns:0" (goes on).</summary>
    public const string ClockDecisionProperty = ClockTurn.Property;

    /// <summary>Seconds of match time left below which the master publishes its decisions.</summary>
    public const double DecisionWindowSeconds = 40;

    /// <summary>Seconds of match time left below which the other devices wait for the master's decision.</summary>
    public const double FollowWindowSeconds = 20;

    private readonly Dictionary<int, bool> _clockDecisions = [];
    private bool _waitingForDecision;
    private int _waitingTurns = -1;

    /// <summary>Turns given so far, the same count on every device at the same turn change.</summary>
    public int TurnsGiven => Rules?.TurnsGiven ?? 0;

    private void DecideAtTurnChange()
    {
        var client = Client;
        if (client.IsMasterClient || !client.InRoom)
        {
            var ended = CheckTimerAndEqualTurn();
            if (client.InRoom && !client.OfflineMode && _timerDecrementValue < DecisionWindowSeconds)
            {
                var decision = ClockTurn.Format(TurnsGiven, ended);
                client.SetRoomProperties(new Dictionary<string, object?> { [ClockDecisionProperty] = decision });
            }

            if (!ended)
            {
                SwitchTurn();
            }

            return;
        }

        if (_clockDecisions.TryGetValue(TurnsGiven, out var end))
        {
            FollowDecision(end);
        }
        else if (_timerDecrementValue >= FollowWindowSeconds)
        {
            SwitchTurn();
        }
        else
        {
            StartRoutine(WaitForDecision(TurnsGiven));
        }
    }

    private IEnumerator WaitForDecision(int turns)
    {
        _waitingForDecision = true;
        _waitingTurns = turns;
        yield return new WaitUntil(() => gameover || !_startTimer || _clockDecisions.ContainsKey(turns) || Client.IsMasterClient);
        if (!_waitingForDecision || _waitingTurns != turns)
        {
            // The decision was followed the moment it arrived.
            yield break;
        }

        _waitingForDecision = false;
        if (gameover || !_startTimer)
        {
            yield break;
        }

        if (_clockDecisions.TryGetValue(turns, out var end))
        {
            FollowDecision(end);
        }
        else
        {
            // The master left before deciding: this device decides now.
            DecideAtTurnChange();
        }
    }

    private void FollowDecision(bool end)
    {
        if (!end)
        {
            SwitchTurn();
            return;
        }

        GameLog.Info("Timer Over ");
        timerText?.Text = "00:00";
        EndByClock();
        if (!gameover)
        {
            ShowWonUI();
        }
    }

    /// <summary>The clock ends the match at this turn change: recorded, and nobody plays any more.</summary>
    private void EndByClock()
    {
        _startTimer = false;
        Record(LogAction.ClockEnd, "");
        Rules?.StopAll();
    }

    private void NoteClockDecision(object? value)
    {
        if (ClockTurn.TryRead(value as string, out var t, out var end))
        {
            _clockDecisions[t] = end;
            // Follow it at once: the master's next event (its throw for the turn this decision gives)
            // can arrive in the same batch, and it must find the turn already given.
            if (_waitingForDecision && _waitingTurns == t && !gameover && _startTimer)
            {
                _waitingForDecision = false;
                FollowDecision(end);
            }
        }
    }

    /// <summary>True while this device waits for the master's word on a turn change near the end.</summary>
    public bool IsWaitingForClockDecision => _waitingForDecision;
}
