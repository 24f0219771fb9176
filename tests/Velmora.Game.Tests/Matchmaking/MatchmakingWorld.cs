using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;
using Velmora.Game.Tournaments;

namespace Velmora.Game.Tests.Matchmaking;

/// <summary>
/// Devices on one room service (the loopback network, or the real room hub), each showing a home screen
/// that carries the matchmaking component, the stock avatars and a private lobby, with the backend's
/// picture and refund requests answered on the device. The match screens only count how often each
/// device opened them. Shared by the loopback and the hub runs of the same cases.
/// </summary>
public abstract class MatchmakingWorld : IAsyncDisposable
{
    /// <summary>The frame the cases run at; a world over real sockets may take longer frames to keep the run short.</summary>
    public virtual float Frame => 1f / 30;
    public const string AdminUrl = "http://backend.test";
    public const string RefundUrl = AdminUrl + BackendPaths.TournamentRegistration;

    private readonly List<(EngineHost Host, IMultiplayerClient Client, string UserId)> _devices = [];

    /// <summary>How many times each device opened a match screen, by scene name.</summary>
    public Dictionary<(int Device, string Scene), int> Loads { get; } = [];

    public int Count => _devices.Count;

    /// <summary>Seconds of service time the world has run.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Advances the service's clock and runs one frame on every device, with what the service sent delivered first.</summary>
    public Task TickAsync(float seconds)
    {
        Elapsed += seconds;
        return StepAsync(seconds);
    }

    protected abstract Task StepAsync(float seconds);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public IMultiplayerClient Client(int device) => _devices[device].Client;

    public EngineHost Host(int device) => _devices[device].Host;

    public string UserId(int device) => _devices[device].UserId;

    public HeadlessHttp Http(int device) => (HeadlessHttp)Host(device).Platform.Http;

    public LogBook Log(int device) => LogBook.For(Host(device));

    public RoomSetupManager Manager(int device) => (RoomSetupManager)GameManager.For(Host(device)).RoomSetupManager!;

    public TempGameManager Temp(int device) => TempGameManager.For(Host(device));

    public int LoadCount(int device) => Loads.Where(l => l.Key.Device == device).Sum(l => l.Value);

    /// <summary>Refund requests the device sent to the backend.</summary>
    public int Refunds(int device) => Http(device).RequestsTo(RefundUrl).Count;

    public PlayWithFriendsClassic Lobby(int device) => Manager(device).playWithFriendsWaitingForPlayersInClassicPanel!.GetComponent<PlayWithFriendsClassic>()!;

    /// <summary>The lobby's friend names, slot by slot ("-" for a free slot).</summary>
    public string LobbyNames(int device) =>
        string.Join(" ", Lobby(device).playersJoinedInfo.Select(s => s.playName!.Text is { Length: > 0 } name ? name : "-"));

    public async Task RunAsync(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            await TickAsync(Frame);
        }
    }

    public async Task<bool> RunUntilAsync(Func<bool> condition, float maxSeconds)
    {
        for (var t = 0f; !condition(); t += Frame)
        {
            if (t >= maxSeconds)
            {
                return false;
            }

            await TickAsync(Frame);
        }

        return true;
    }

    /// <summary>The player's choices up to the entry amount, which starts the search.</summary>
    public void Search(int device, int players, int bet = 10, SelectedGameMode mode = SelectedGameMode.Classic, bool bots = true)
    {
        Choose(device, players, mode, bots);
        using (Host(device).Enter())
        {
            Manager(device).OnClick_BetAmount(bet);
        }
    }

    public void Choose(int device, int players, SelectedGameMode mode = SelectedGameMode.Classic, bool bots = true)
    {
        GameManager.For(Host(device)).IsBotAvailable = bots;
        using (Host(device).Enter())
        {
            Temp(device).selectedGameMode = (int)mode;
            Manager(device).OnClick_PlayOnline();
            Manager(device).OnClickNumberOfPlayers(players);
        }
    }

    /// <summary>Runs <paramref name="act"/> on the device, as a tap in its frame would.</summary>
    public void On(int device, Action<RoomSetupManager> act)
    {
        using (Host(device).Enter())
        {
            act(Manager(device));
        }
    }

    public static string Describe(IEnumerable<NumberOfPlayersAndIsBot?> seats) =>
        string.Join(" ", seats.Select(s => s is null ? "-" : s.playerIndex.ToString(CultureInfo.InvariantCulture) + ":" + s.userId + (s.isBot ? "(bot)" : "")));

    /// <summary>Seats by the devices' user ids ("p1", "p2", ...) whatever ids the service gave them, so both runs read alike.</summary>
    public string Seats(IEnumerable<NumberOfPlayersAndIsBot?> seats) =>
        Describe(seats.Select(s => s is null ? null : new NumberOfPlayersAndIsBot(s.playerIndex, s.isBot, s.playerName, Alias(s.userId))));

    public string Alias(string userId)
    {
        var i = _devices.FindIndex(d => d.UserId == userId);
        return i < 0 ? userId : "p" + (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gives a connected device its home screen; call once per device, in order.</summary>
    protected void AddDevice(EngineHost host, IMultiplayerClient client, string userId, string nickName)
    {
        var device = _devices.Count;
        _devices.Add((host, client, userId));
        var http = (HeadlessHttp)host.Platform.Http;
        host.Platform.Preferences.SetString(PreferenceKeys.PlayerId, userId);
        http.Respond(AdminUrl + BackendPaths.ProfileImageGet, HttpReply.Ok("{\"status\":\"Success\",\"data\":{\"image\":\"http://pictures.test/face.png\"}}"));
        http.RespondPicture("http://pictures.test/face.png", new Texture(4, 4, new byte[4 * 4 * 4], "face"));
        http.Respond(RefundUrl, HttpReply.Ok("{\"status\":\"refunded\",\"message\":\"Refund Issued\"}"));
        host.Set(new AppSettings { AdminUrl = AdminUrl, SiteLink = "https://velmora.test/" });
        client.NickName = nickName;
        var game = GameManager.For(host);
        game.MyName = nickName;
        game.MyPlayFabId = userId;
        host.Scenes.Register(SceneNames.Menu, 1, (root, _) => BuildHome(root));
        foreach (var scene in new[] { SceneNames.OfflinePlay, SceneNames.TerminateMode })
        {
            host.Scenes.Register(scene, scene == SceneNames.OfflinePlay ? 2 : 3, (_, _) =>
                Loads[(device, scene)] = Loads.GetValueOrDefault((device, scene)) + 1);
        }

        host.Scenes.Load(SceneNames.Menu);
    }

    private static void BuildHome(Node root)
    {
        var pictures = root.AddChild("StaticProfilePics").AddComponent<StaticProfilePicManager>();
        pictures.defaultProfileSprite = Sprite.Whole(new Texture(2, 2, new byte[16], "placeholder"));
        pictures.staticProfilePics = [.. Enumerable.Range(0, 6).Select(i => Sprite.Whole(new Texture(2, 2, new byte[16], "stock" + i.ToString(CultureInfo.InvariantCulture))))];
        var manager = root.AddChild("RoomSetupManager").AddComponent<RoomSetupManager>();
        manager.refund = manager.Node.AddChild("refund").AddComponent<refund>();
        manager.roomIdInput = root.AddChild("RoomIdInput").AddComponent<InputField>();
        manager.playWithFriendsWaitingForPlayersInClassicPanel = BuildLobby(root);
    }

    private static Node BuildLobby(Node root)
    {
        var panel = root.AddChild("PrivateLobby");
        var lobby = panel.AddComponent<PlayWithFriendsClassic>();
        lobby.myName = panel.AddChild("MyName").AddComponent<Label>();
        lobby.myImage = panel.AddChild("MyImage").AddComponent<Image>();
        lobby.roomIdText = panel.AddChild("Code").AddComponent<Label>();
        lobby.plyBtn = panel.AddChild("Play").AddComponent<Button>();
        for (var i = 0; i < 3; i++)
        {
            var frame = panel.AddChild("Frame" + i.ToString(CultureInfo.InvariantCulture));
            lobby.playerAvatar.Add(frame);
            lobby.playersJoinedInfo.Add(new PlayerInfo
            {
                playerImage = frame.AddChild("Picture").AddComponent<Image>(),
                playName = frame.AddChild("Name").AddComponent<Label>(),
            });
        }

        panel.SetActive(false);
        return panel;
    }
}
