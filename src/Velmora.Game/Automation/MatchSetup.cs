using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Offline;
using Velmora.Game.Screens.Match;
using Velmora.Rules;

namespace Velmora.Game.Automation;

/// <summary>
/// Sets up and starts a match on a host without the menus: for tests, the simulator and the multi-device
/// peer tests. The match then runs on the host's frames like any other.
/// </summary>
/// <example>
/// Offline, one person against three bots:
/// <code>
/// var host = new EngineHost(new SeededRandom(1));
/// MatchSetup.StartOffline(host, SelectedGameMode.Classic, players: 4, humans: 1, autoPlayHumans: true);
/// host.RunUntil(() => MatchSetup.IsOver(host), 3600, 0.05f);
/// </code>
/// Online (every device of a loopback room, same seat list on each, the device's own user id and nick name):
/// <code>
/// MatchSetup.Prepare(device.Host, SelectedGameMode.Classic, seats, device.UserId, device.Client.NickName);
/// MatchSetup.AutoPlayHumanSeats(device.Host);
/// MatchSetup.Load(device.Host);
/// </code>
/// </example>
public static class MatchSetup
{
    /// <summary>
    /// Registers the match screens and writes the next match into the device's <see cref="GameManager"/>
    /// and <see cref="TempGameManager"/>: mode, player count (from the seat list), a copy of the seats,
    /// and the local player's id and name. A human seat's name must be its device's nick name, and in an
    /// online match its user id that device's user id.
    /// </summary>
    /// <summary>The user id of the local player's seat in a local game.</summary>
    public const string LocalSeatId = "0";

    public static void Prepare(
        EngineHost host,
        SelectedGameMode mode,
        IEnumerable<NumberOfPlayersAndIsBot> seats,
        string myUserId,
        string myName,
        bool privateRoom = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(seats);
        MatchScreens.Register(host);
        var game = GameManager.For(host);
        game.MyPlayFabId = myUserId;
        game.MyName = myName;
        game.PrivateRoomSelected = privateRoom;
        var temp = TempGameManager.For(host);
        temp.selectedGameMode = (int)mode;
        temp.playersInfo = seats.Select(s => new NumberOfPlayersAndIsBot(s.playerIndex, s.isBot, s.playerName, s.userId)
        {
            playerImage = s.playerImage,
            profilePicIndex = s.profilePicIndex,
        }).ToList();
        temp.numberOfPlayers = temp.playersInfo.Count;
        temp.numberOfPlayersEnum = temp.numberOfPlayers switch
        {
            2 => (int)NumberOfPlayers.TwoPlayers,
            3 => (int)NumberOfPlayers.ThreePlayers,
            _ => (int)NumberOfPlayers.FourPlayers,
        };
    }

    /// <summary>Opens the match screen of the prepared mode at the end of the current frame (at once outside one).</summary>
    public static void Load(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        MatchScreens.Register(host);
        var temp = TempGameManager.For(host);
        temp.LoadSceneBasedOnAddedIndex(SceneNames.ForMode(temp.Mode));
    }

    /// <summary>
    /// The seats of a local game as the local set-up makes them: seat 0 the local player, then
    /// <paramref name="humans"/> − 1 more people ("_Player" and a number) and bots ("_Bot" and a number).
    /// Ids are the seat numbers, distinct as seats are told apart by them.
    /// </summary>
    public static List<NumberOfPlayersAndIsBot> LocalSeats(EngineHost host, int players, int humans, string localName)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(players, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(players, 4);
        var seats = new List<NumberOfPlayersAndIsBot> { new(0, false, localName, LocalSeatId) };
        for (var i = 1; i < players; i++)
        {
            var bot = i >= humans;
            var name = (bot ? "_Bot" : "_Player") + host.Random.Range(1, 1998).ToString(CultureInfo.InvariantCulture);
            seats.Add(new NumberOfPlayersAndIsBot(i, bot, name, i.ToString(CultureInfo.InvariantCulture)));
        }

        return seats;
    }

    /// <summary>
    /// A local match on one device: offline client, seats as <see cref="LocalSeats"/>, the screen loaded.
    /// <paramref name="mode"/> Offline is the mode local games normally use; any mode's rules can be played.
    /// </summary>
    public static void StartOffline(
        EngineHost host,
        SelectedGameMode mode,
        int players,
        int humans,
        bool autoPlayHumans = false,
        string localName = "You",
        bool startAtOnce = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        var client = Multiplayer.GoOffline(host);
        if (client.UserId != LocalSeatId)
        {
            // The local seat is told apart by its id: give this device the one its seat carries.
            client = new OfflineMultiplayerClient(host, LocalSeatId, localName);
            Multiplayer.Use(host, client);
        }

        client.NickName = localName;
        Prepare(host, mode, LocalSeats(host, players, humans, localName), LocalSeatId, localName, privateRoom: startAtOnce);
        if (autoPlayHumans)
        {
            AutoPlayHumanSeats(host);
        }

        Load(host);
    }

    /// <summary>Lets the device play its own human seats (see <see cref="HumanSeatAutoPlayer"/>).</summary>
    public static HumanSeatAutoPlayer AutoPlayHumanSeats(EngineHost host, float thinkSeconds = 0, int timeoutEvery = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        var player = host.Scenes.PersistentRoot.GetComponentInChildren<HumanSeatAutoPlayer>();
        if (player is null)
        {
            var node = new Node("HumanSeatAutoPlayer");
            player = node.AddComponent<HumanSeatAutoPlayer>();
            host.Scenes.PersistentRoot.AddChild(node);
        }

        player.thinkSeconds = thinkSeconds;
        player.timeoutEvery = timeoutEvery;
        return player;
    }

    /// <summary>The device's match controller, or null before the match screen is open.</summary>
    public static OfflineGameplay? Gameplay(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Find<OfflineGameplay>();
    }

    /// <summary>True once the device has shown the results (or left the match).</summary>
    public static bool IsOver(EngineHost host) => Gameplay(host)?.gameover == true;

    /// <summary>
    /// The match has got going: every seat has had two turns, the bots play under the names their panels
    /// show (a few seconds in) and a pawn has moved, so what a match makes once has been made.
    /// </summary>
    public static bool HasWarmedUp(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Gameplay(host) is { } gameplay
            && MatchStats.For(host).TurnsGiven >= 2 * gameplay.orderedOfflinePlayerControllers.Count
            && host.Clock.Time > 2 * PlayerInfoUIController.DetailsDelaySeconds
            && gameplay.Log.Entries.Exists(e => e.Action == LogAction.Move);
    }

    /// <summary>
    /// The match is being played: neither has its clock run out nor has the deciding move been made (from
    /// then on the device builds the end of the match: the seats still to move, the results).
    /// </summary>
    public static bool IsInPlay(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return IsInPlay(Gameplay(host));
    }

    /// <summary>As <see cref="IsInPlay(EngineHost)"/>, for the match controller already at hand.</summary>
    public static bool IsInPlay(OfflineGameplay? gameplay) => gameplay is { gameover: false, _startTimer: true, ftime: true };
}
