using System.Collections;
using System.Globalization;
using Velmora.Engine.Routines;
using Velmora.Engine.Widgets;
using Velmora.Contracts.Peer;
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>Opening the match screen: seats, turn order, countdown and start.</summary>
public sealed partial class OfflineGameplay
{
    private static readonly StringComparer IdOrder = StringComparer.Ordinal;

    private void SetUpMatch()
    {
        var client = Client;
        var game = Game;
        var temp = TempGameManager.For(Host);
        client.KeepAliveInBackground = 0;
        GameLog.Info("My Id " + game.MyPlayFabId + " My Name " + game.MyName);
        waitingForPlayersPanel?.SetActive(true);
        _playersWonList = [];
        onPawnClickedCallback += OnPawnClicked;
        onDiceRotateCallback += OnDiceRotate;

        var list = temp.playersInfo;
        var local = FindLocalEntry(list, game.MyPlayFabId, Mode == SelectedGameMode.Offline);
        if (Mode == SelectedGameMode.Offline)
        {
            OfflineSeatIds.MakeDistinct(list);
        }

        // Every device sorts the same list the same way, so every device gets the same order.
        var sorted = list.OrderBy(e => e.userId, IdOrder).ToList();
        list.Clear();
        list.AddRange(sorted);
        _myIndex = local is null ? -1 : list.IndexOf(local);
        LocalUserId = local?.userId ?? game.MyPlayFabId;

        SetMatchTime(temp.numberOfPlayers);
        var boardSeats = SeatPlayers(list);
        orderedOfflinePlayerControllers = OfflinePlayerControllers.OrderBy(s => s._userId, IdOrder).ToList();
        if (orderedOfflinePlayerControllers.Count >= 2)
        {
            Rules = new MatchRules(
                (GameMode)(int)Mode,
                [.. orderedOfflinePlayerControllers.Select(s => new SeatPlan(s._userId, s.isBot, boardSeats[s]))]);
            for (var i = 0; i < orderedOfflinePlayerControllers.Count; i++)
            {
                orderedOfflinePlayerControllers[i].JoinRules(Rules, i);
            }

            Log = new MatchLog
            {
                Mode = Rules.Mode,
                Seats = [.. Rules.Specs],
                BotWinLogic = game.BotWinLogic,
                // Room for a long match's events, so that logging one does not grow the list mid-match.
                Entries = new(2048),
            };
        }
        else
        {
            GameLog.Error("A match needs two to four seats; the screen waits without one");
        }
        if (game.PrivateRoomSelected)
        {
            StartGame();
        }
        else
        {
            StartRoutine(Countdown());
        }
    }

    /// <summary>
    /// The seat list entry of this device's player: the one with the backend player id; in a local game,
    /// where ids used to be all alike, the first entry (the local set-up lists its own player first).
    /// </summary>
    private static NumberOfPlayersAndIsBot? FindLocalEntry(List<NumberOfPlayersAndIsBot> list, string myId, bool offline)
    {
        var byId = list.Where(e => e.userId == myId).ToList();
        if (byId.Count == 1 || (byId.Count > 1 && !offline))
        {
            return byId[0];
        }

        return offline && list.Count > 0 ? list[0] : null;
    }

    private void SetMatchTime(int numberOfPlayers)
    {
        if (numberOfPlayers == 4)
        {
            timer = fourPlayerMatchTimer;
        }
        else if (numberOfPlayers == 2)
        {
            timer = twoPlayerMatchTimer;
        }
    }

    /// <summary>
    /// Seats the sorted list around the board with this device's player at board seat 0 and the
    /// others following in list order. The whole arrangement is one board turned so that each device
    /// sees itself at the bottom: two players face each other (seats 0 and 2), and with three players
    /// the empty seat keeps its place relative to them. Were the last seat always the empty one, the
    /// gap would fall between different players on different devices, their paths would cross at
    /// different squares and the devices' boards would part at the first capture.
    /// </summary>
    private Dictionary<OfflinePlayerController, int> SeatPlayers(List<NumberOfPlayersAndIsBot> list)
    {
        var boardSeats = OfflinePlayerControllers.ToList();
        var count = Math.Min(list.Count, boardSeats.Count);
        var seated = new SortedDictionary<int, (OfflinePlayerController Seat, NumberOfPlayersAndIsBot Entry)>();
        if (count >= 2 && boardSeats.Count == StandardBoard.Seats)
        {
            // The rules seat the sorted list around the board from this device's player on.
            var places = SeatPlan.Around(list.Take(count).Select(e => (e.userId, e.isBot)), LocalUserId);
            for (var k = 0; k < count; k++)
            {
                var board = places[k].BoardSeat;
                seated[board] = (boardSeats[board], list[k]);
            }
        }

        OfflinePlayerControllers = seated.Values.Select(v => v.Seat).ToList();
        foreach (var unused in boardSeats.Except(OfflinePlayerControllers))
        {
            unused.DisableAll();
            unused.canPlayTheGame = false;
        }

        if (list.Count > boardSeats.Count)
        {
            GameLog.Error("More players than board seats: " + list.Count.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var (seat, entry) in seated.Values)
        {
            seat.SetPlayer(entry.playerIndex, entry.playerName, entry.userId);
            seat.isBot = entry.isBot;
        }

        return seated.ToDictionary(kv => kv.Value.Seat, kv => kv.Key);
    }

    private IEnumerator Countdown()
    {
        var text = waitingForPlayersPanel is { ChildCount: > 1 } panel ? panel.GetChild(1).GetComponent<Label>() : null;
        for (var n = CountdownFrom; n >= 0; n--)
        {
            yield return new WaitForSeconds(1);
            text?.Text = n.ToString(CultureInfo.InvariantCulture);
        }

        StartGame();
    }

    /// <summary>Starts the match: the master client gives itself the first turn and stores the start time.</summary>
    public void StartGame()
    {
        var client = Client;
        if (client.IsMasterClient)
        {
            var myId = _myIndex >= 0 ? TempGameManager.For(Host).playersInfo[_myIndex].userId : LocalUserId;
            SendAndApply(new SetTurnMessage(myId));
            _startTime = client.ServerTime;
            _startTimer = true;
            client.SetRoomProperties(new Dictionary<string, object?> { [StartTimeProperty] = _startTime });
        }
        else if (client.RoomProperties.TryGetValue(StartTimeProperty, out var start) && TryReadTime(start, out var time))
        {
            _startTime = time;
            _startTimer = true;
        }

        waitingForPlayersPanel?.SetActive(false);
        LabelMoveOrder();
    }

    /// <summary>"First Mover" and on, from the master client's seat around the board.</summary>
    private void LabelMoveOrder()
    {
        var masterId = MasterUserId;
        var start = OfflinePlayerControllers.FindIndex(s => s._userId == masterId);
        if (start < 0)
        {
            return;
        }

        var count = Math.Min(TempGameManager.For(Host).playersInfo.Count, OfflinePlayerControllers.Count);
        for (var k = 0; k < count; k++)
        {
            var seat = OfflinePlayerControllers[(start + k) % OfflinePlayerControllers.Count];
            var label = seat.GetPlayerUiInfo()?.turnInfo;
            label?.Text = (k + 1).ToString(CultureInfo.InvariantCulture);
            GameLog.Info(seat._userId);
        }
    }

    /// <summary>The master client's seat id; in a local game this device is the master and its seat is the local one.</summary>
    private string MasterUserId => Client.OfflineMode ? LocalUserId : Client.MasterClient?.UserId ?? "";
}
