using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms.Loopback;
using Velmora.Game.Screens.Match;
using Velmora.Rules;

namespace Velmora.Game.Tests.Rooms;

/// <summary>
/// One online match played by several simulated devices in one loopback room: the first devices'
/// players take the first seats (auto-played), bots ("_Bot" and the seat number, as matchmaking
/// names them) take the rest, and the master client plays the bots.
/// </summary>
internal sealed class PeerMatch
{
    public const float Frame = 1f / 30;

    public PeerMatch(int devices, int players, SelectedGameMode mode = SelectedGameMode.Classic, ulong seed = 1)
    {
        for (var i = 0; i < devices; i++)
        {
            var id = "player" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var device = Network.AddDevice(id, new EngineHost(new SeededRandom(seed * 100 + (ulong)i)), "Nick" + (i + 1).ToString(CultureInfo.InvariantCulture));
            device.Client.Connect();
        }

        Network.Tick(Frame);
        Devices[0].Client.CreateRoom(null, new Velmora.Game.Rooms.RoomOptions { MaxPlayers = players });
        Network.Tick(Frame);
        var roomName = Devices[0].Client.CurrentRoom!.Name;
        foreach (var d in Devices.Skip(1))
        {
            d.Client.JoinRoom(roomName);
        }

        Network.Tick(Frame);
        if (Devices.Any(d => d.Client.Players.Count != devices))
        {
            throw new InvalidOperationException("the devices did not all meet in the room");
        }

        var seats = new List<NumberOfPlayersAndIsBot>();
        for (var i = 0; i < players; i++)
        {
            seats.Add(i < devices
                ? new NumberOfPlayersAndIsBot(i, false, Devices[i].Client.NickName, Devices[i].UserId)
                : new NumberOfPlayersAndIsBot(i, true, "_Bot" + i.ToString(CultureInfo.InvariantCulture), "_Bot" + i.ToString(CultureInfo.InvariantCulture)));
        }

        Seats = seats;
        foreach (var d in Devices)
        {
            // Leaving a match goes home; the home screen itself is not part of these tests.
            if (!d.Host.Scenes.Exists(SceneNames.Menu))
            {
                d.Host.Scenes.Register(SceneNames.Menu, 900, (_, _) => { });
            }

            MatchSetup.Prepare(d.Host, mode, seats, d.UserId, d.Client.NickName);
            MatchSetup.AutoPlayHumanSeats(d.Host);
            MatchSetup.Load(d.Host);
        }
    }

    public LoopbackNetwork Network { get; } = new();

    public IReadOnlyList<LoopbackDevice> Devices => Network.Devices;

    public IReadOnlyList<NumberOfPlayersAndIsBot> Seats { get; }

    public bool AllOver => Devices.All(d => MatchSetup.IsOver(d.Host));

    public OfflineGameplay Gameplay(int device) => MatchSetup.Gameplay(Devices[device].Host)!;

    /// <summary>Ticks every device in lockstep until every one shows the results; false at the time limit.</summary>
    public bool PlayToTheEnd(float maxSeconds = 3000, Action? everyFrame = null) =>
        Network.RunUntil(
            () =>
            {
                everyFrame?.Invoke();
                return AllOver;
            },
            maxSeconds,
            Frame);

    /// <summary>The device's rules at the end: every seat's pawns, score, turns and chances, and the ranking.</summary>
    public string RulesBoard(int device) => BoardText.Describe(Gameplay(device).Rules!);

    /// <summary>
    /// Replays the device's match log on a fresh rules core, failing on any event the rules refuse,
    /// and describes the board it ends with.
    /// </summary>
    public string ReplayBoard(int device)
    {
        var log = MatchLog.FromJson(Gameplay(device).Log.ToJson());
        var referee = new MatchReferee(log.NewRules());
        foreach (var entry in log.Entries)
        {
            if (referee.Apply(entry) is { } refusal)
            {
                throw new InvalidOperationException($"device {device}: event {entry} refused: {refusal}");
            }
        }

        return BoardText.Describe(referee.Rules);
    }

    /// <summary>
    /// The board as one device sees it, told by user id so that devices seated differently compare
    /// equal: every pawn's place on its path, every seat's score, turns and whether it still plays,
    /// and the result list.
    /// </summary>
    public string Board(int device)
    {
        var g = Gameplay(device);
        var seats = g.OfflinePlayerControllers.OrderBy(s => s._userId, StringComparer.Ordinal).Select(s =>
            string.Create(CultureInfo.InvariantCulture, $"{s._userId}: pawns [{string.Join(",", s.pawns.Select(p => p.GetCurrentIndex()))}] home {s.pawns.Count(p => p._isReachedHome)} score {s.GetPlayerUiInfo()!.PlayerScore} turns {s.turnIndex} chances {s._maxTurns}"));
        var results = string.Join(" > ", g._playersWonList.Select(s => s._userId));
        return string.Join("\n", seats) + "\nresults: " + results;
    }
}
