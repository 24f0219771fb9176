using System.Globalization;
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Match;
using Velmora.Rooms.Tests.Fixtures;
using Velmora.Rules;
using Velmora.Server.Matches;
using Microsoft.Extensions.DependencyInjection;

namespace Velmora.Rooms.Tests.Matches;

/// <summary>
/// One online match over the real room hub: the first devices' players take the first seats
/// (auto-played), bots ("_Bot" and the seat number, as matchmaking names them) take the rest, and
/// the master client plays the bots.
/// </summary>
internal sealed class HubMatch
{
    public const float Frame = 1f / 30;

    /// <summary>
    /// The lockstep measures every device's clock after each frame that sent something, many calls per
    /// second of room time: the throttle must not take that for a flood.
    /// </summary>
    public static readonly string[] ServerSettings = ["--Velmora:Rooms:CallsPerSecond=10000", "--Velmora:Rooms:CallBurst=10000"];

    private HubMatch(OnlineDevices devices, IReadOnlyList<NumberOfPlayersAndIsBot> seats)
    {
        Online = devices;
        Seats = seats;
    }

    public OnlineDevices Online { get; }

    public IReadOnlyList<OnlineDevices.Device> Devices => Online.Devices;

    public IReadOnlyList<NumberOfPlayersAndIsBot> Seats { get; }

    public bool AllOver => Devices.Where(d => d.Live).All(d => MatchSetup.IsOver(d.Host));

    /// <param name="through">Per device, an address to reach the server by (a proxy), or null for the server itself.</param>
    /// <param name="properties">More properties of the room (a tournament's, say).</param>
    /// <param name="people">The devices' players, when the test made them; else new ones.</param>
    public static async Task<HubMatch> StartAsync(RoomServer server, int devices, int players, SelectedGameMode mode, ulong seed = 1, Func<int, Uri?>? through = null, IReadOnlyDictionary<string, object>? properties = null, IReadOnlyList<TestPlayer>? people = null)
    {
        var online = new OnlineDevices(server);
        for (var i = 0; i < devices; i++)
        {
            var player = people?[i] ?? await server.PlayerAsync("Nick" + (i + 1).ToString(CultureInfo.InvariantCulture));
            await online.AddAsync(player, seed * 100 + (ulong)i, through?.Invoke(i));
        }

        var first = online.Devices[0].Client;
        first.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = players,
            CustomProperties = new Dictionary<string, object>(properties ?? new Dictionary<string, object>()) { [RoomKeys.SelectedMode] = mode.ToString() },
        });
        await online.RunUntilAsync(() => first.InRoom, 5);
        foreach (var d in online.Devices.Skip(1))
            d.Client.JoinRoom(first.CurrentRoom!.Name);
        if (!await online.RunUntilAsync(() => online.Devices.All(d => d.Client.Players.Count == devices), 5))
            throw new InvalidOperationException("the devices did not all meet in the room: " + string.Join("; ", online.Devices.Select(d => string.Create(CultureInfo.InvariantCulture,
                $"{d.UserId} connected {d.Client.IsConnected} reconnecting {d.Client.Reconnecting} joining {d.Client.Joining} in room {d.Client.InRoom} players {d.Client.Players.Count} step {d.Client.LastSequence} known {d.Client.HighestKnownSequence} idle {d.Client.Idle}"))));

        // As matchmaking does when the room is complete: bots into the empty seats, then the match loads.
        if (players > devices)
            first.RaiseEvent(PeerCodes.AddBot, null);
        first.RaiseEvent(PeerCodes.LoadScene, null);
        await online.SettleAsync();

        var seats = new List<NumberOfPlayersAndIsBot>();
        for (var i = 0; i < players; i++)
        {
            var bot = "_Bot" + i.ToString(CultureInfo.InvariantCulture);
            seats.Add(i < devices
                ? new NumberOfPlayersAndIsBot(i, false, online.Devices[i].Client.NickName, online.Devices[i].UserId)
                : new NumberOfPlayersAndIsBot(i, true, bot, bot));
        }

        foreach (var d in online.Devices)
        {
            if (!d.Host.Scenes.Exists(SceneNames.Menu))
                d.Host.Scenes.Register(SceneNames.Menu, 900, (_, _) => { });
            MatchSetup.Prepare(d.Host, mode, seats, d.UserId, d.Client.NickName);
            MatchSetup.AutoPlayHumanSeats(d.Host);
            MatchSetup.Load(d.Host);
        }

        return new HubMatch(online, seats);
    }

    public OfflineGameplay Gameplay(int device) => MatchSetup.Gameplay(Devices[device].Host)!;

    public Task<bool> PlayToTheEndAsync(double maxSeconds = 3000, Func<Task>? everyFrame = null)
    {
        for (var i = 0; i < Devices.Count; i++)
        {
            var log = new List<string>();
            Traces.Add(log);
            var d = i;
            Devices[i].Client.EventReceived += e => log.Add(string.Create(CultureInfo.InvariantCulture, $"@{Online.Elapsed:F2} E{e.Sequence}:{e.Code} {e.Content} from {e.SenderUserId}"));
        }

        return Online.RunUntilAsync(() => AllOver, maxSeconds, Frame, async () =>
        {
            for (var i = 0; i < Devices.Count; i++)
            {
                var g = Gameplay(i);
                var t = string.Create(CultureInfo.InvariantCulture, $"T{g.TurnsGiven}:{g.GetCurrentPlayer()?._userId}");
                if (!_last.TryGetValue(i, out var was) || was != t)
                {
                    _last[i] = t;
                    Traces[i].Add(string.Create(CultureInfo.InvariantCulture, $"@{Online.Elapsed:F2} {t}"));
                }
            }

            if (everyFrame is not null)
                await everyFrame();
        });
    }

    private readonly Dictionary<int, string> _last = [];

    public List<List<string>> Traces { get; } = [];

    public string Divergence()
    {
        var turns = Traces.Select(t => t.Where(x => x.Contains(" T", StringComparison.Ordinal)).Select(x => x[(x.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList()).ToList();
        var n = turns.Min(t => t.Count);
        var at = Enumerable.Range(0, n).FirstOrDefault(k => turns.Any(t => t[k] != turns[0][k]), n);
        var sb = new System.Text.StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"first turn divergence at turn change #{at}"));
        for (var i = 0; i < Traces.Count; i++)
        {
            var turnLines = Traces[i].Select((x, k) => (x, k)).Where(p => p.x.Contains(" T", StringComparison.Ordinal)).ToList();
            var k0 = turnLines[Math.Max(0, at - 3)].k;
            sb.AppendLine("device " + i.ToString(CultureInfo.InvariantCulture));
            foreach (var line in Traces[i].Skip(k0).Take(25))
                sb.AppendLine("  " + line);
        }

        return sb.ToString();
    }

    /// <summary>The device's rules at the end: every seat's pawns, score, turns and chances, and the ranking.</summary>
    public string RulesBoard(int device) => BoardText.Describe(Gameplay(device).Rules!);

    /// <summary>Replays the device's match log on a fresh rules core (failing on any refused event) and describes where it ends.</summary>
    public string ReplayBoard(int device)
    {
        var log = MatchLog.FromJson(Gameplay(device).Log.ToJson());
        var referee = new MatchReferee(log.NewRules());
        foreach (var entry in log.Entries)
        {
            if (referee.Apply(entry) is { } refusal)
                throw new InvalidOperationException($"device {device}: event {entry} refused: {refusal}");
        }

        return BoardText.Describe(referee.Rules);
    }

    /// <summary>
    /// The room service's own log of the match, downloaded by a player of it once the backend has stored
    /// its end, and checked against its dice commitment.
    /// </summary>
    public async Task<(MatchLog Log, VerifyResult Verified)> ServiceLogAsync(RoomServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var id = (string)Devices[0].Client.RoomProperties[MatchProperties.MatchId];
        await server.Services.GetRequiredService<MatchRegistry>().WhenRecordedAsync(id).WaitAsync(TimeSpan.FromSeconds(30));
        var (code, body) = await server.GetAsync(Devices[0].Player, $"/api/matches/{id}/log");
        Assert.Equal(System.Net.HttpStatusCode.OK, code);
        var log = MatchLog.FromJson(body);
        return (log, MatchVerifier.Verify(log));
    }

    /// <summary>The board as one device sees it, by user id, so that devices seated differently compare equal.</summary>
    public string Board(int device)
    {
        var g = Gameplay(device);
        var seats = g.OfflinePlayerControllers.OrderBy(s => s._userId, StringComparer.Ordinal).Select(s =>
            string.Create(CultureInfo.InvariantCulture, $"{s._userId}: pawns [{string.Join(",", s.pawns.Select(p => p.GetCurrentIndex()))}] home {s.pawns.Count(p => p._isReachedHome)} score {s.GetPlayerUiInfo()!.PlayerScore} turns {s.turnIndex} chances {s._maxTurns} plays {s.canPlayTheGame}"));
        return string.Join("\n", seats) + "\nresults: " + string.Join(" > ", g._playersWonList.Select(s => s._userId));
    }

    /// <summary>Where a device stands, for a failure message.</summary>
    public string State(int device)
    {
        var g = Gameplay(device);
        return string.Create(CultureInfo.InvariantCulture,
            $"timer {g._startTimer} start {g._startTime:F2} left {g._timerDecrementValue:F2} over {g.gameover} waiting {g.IsWaitingForClockDecision} turn {g.GetCurrentPlayer()?._userId} turns {g.TurnsGiven} master {Devices[device].Client.IsMasterClient} clock {Devices[device].Client.RoomProperties.GetValueOrDefault("ClockTurn")}\n") + Board(device);
    }
}
