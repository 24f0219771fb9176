/*
 * Builds a set of loopback devices ready to search, and gives tests short ways to act on them and
 * read them by index. The constructor prepares a host with canned backend replies, loads its home
 * screen, connects it, and then brings the devices into the lobby together. Choose and Search
 * press the home screen's buttons inside the device's Enter scope, and nothing reaches the other
 * devices until Run or RunUntil ticks the shared network. The match scenes registered for a device
 * build nothing and only raise its counter in Loads.
 */
using Velmora.Game.Tournaments;
using System.Globalization;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Loopback;

namespace Velmora.Game.Tests.Matchmaking;

/// <summary>
/// Devices "p1", "p2", ... on a loopback room service, each showing a home screen that carries the
/// matchmaking component and the stock avatars, with the backend's picture requests answered. The match
/// screens only count how often each device opened them.
/// </summary>
internal sealed class MatchmakingFixture
{
    public const float Frame = 1f / 30;
    public const string AdminUrl = "http://backend.test";
    public const string RefundUrl = AdminUrl + Velmora.Contracts.Backend.BackendPaths.TournamentRegistration;

    /// <summary>
    /// Keeps the headless platform by host so that Platform can hand it back with its own type. The
    /// number of entries also tells RegisterScenes which device is being set up.
    /// </summary>
    private readonly Dictionary<EngineHost, HeadlessPlatform> _platforms = [];

    /// <summary>
    /// Without a random source the hosts are seeded 7, 8, 9 and so on, so runs repeat while devices
    /// differ. A nickNames list is read by device index and so needs an entry for each device.
    /// </summary>
    public MatchmakingFixture(int devices, Func<int, IRandomSource>? random = null, IReadOnlyList<string>? nickNames = null)
    {
        for (var i = 0; i < devices; i++)
        {
            var platform = EnginePlatform.Headless();
            var host = new EngineHost(random?.Invoke(i) ?? new SeededRandom((ulong)i + 7), platform: platform);
            // This entry must be in place before RegisterScenes runs, because that method takes
            // the device index from the count.
            _platforms[host] = platform;
            var id = "p" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var nick = nickNames?[i] ?? "Nick" + (i + 1).ToString(CultureInfo.InvariantCulture);
            platform.Preferences.SetString(PreferenceKeys.PlayerId, id);
            // The replies are set before the home screen loads, so a picture request made by its
            // components already finds an answer.
            platform.Http.Respond(AdminUrl + Velmora.Contracts.Backend.BackendPaths.ProfileImageGet, HttpReply.Ok("{\"status\":\"Success\",\"data\":{\"image\":\"http://pictures.test/face.png\"}}"));
            platform.Http.RespondPicture("http://pictures.test/face.png", new Texture(4, 4, new byte[4 * 4 * 4], "face"));
            platform.Http.Respond(RefundUrl, HttpReply.Ok("{\"status\":\"refunded\",\"message\":\"Refund Issued\"}"));
            host.Set(new AppSettings { AdminUrl = AdminUrl, SiteLink = "https://velmora.test/" });
            var device = Network.AddDevice(id, host, nick);
            var game = GameManager.For(host);
            game.MyName = nick;
            game.MyPlayFabId = id;
            RegisterScenes(host);
            // The scene must be registered before it is loaded, and the home screen gets a frame
            // before its device connects.
            host.Scenes.Load(SceneNames.Menu);
            host.Tick(Frame);
            device.Client.Connect();
        }

        // One tick lets the connections complete, the devices then ask for the lobby, and the
        // second tick completes that, so callers can search at once.
        Network.Tick(Frame);
        foreach (var d in Devices)
        {
            d.Client.JoinLobby();
        }

        Network.Tick(Frame);
    }

    public LoopbackNetwork Network { get; } = new();

    public IReadOnlyList<LoopbackDevice> Devices => Network.Devices;

    /// <summary>How many times each device opened a match screen, by scene name.</summary>
    public Dictionary<(int Device, string Scene), int> Loads { get; } = [];

    public LoopbackClient Client(int device) => Devices[device].Client;

    public EngineHost Host(int device) => Devices[device].Host;

    public HeadlessPlatform Platform(int device) => _platforms[Host(device)];

    public LogBook Log(int device) => LogBook.For(Host(device));

    public RoomSetupManager Manager(int device) => (RoomSetupManager)GameManager.For(Host(device)).RoomSetupManager!;

    public TempGameManager Temp(int device) => TempGameManager.For(Host(device));

    /// <summary>
    /// Summing over matching keys gives 0 for a device that opened no match screen, where reading
    /// Loads by key would throw.
    /// </summary>
    public int LoadCount(int device) => Loads.Where(l => l.Key.Device == device).Sum(l => l.Value);

    /// <summary>Refund requests the device sent to the backend.</summary>
    public int Refunds(int device) => Platform(device).Http.RequestsTo(RefundUrl).Count;

    /// <summary>The player's choices up to the entry amount, which starts the search.</summary>
    public void Search(int device, int players, int bet = 10, SelectedGameMode mode = SelectedGameMode.Classic, bool bots = true)
    {
        // The order is that of a player: mode, online play and number of players first, then the
        // bet, which starts the search with the choices made so far.
        Choose(device, players, mode, bots);
        using (Host(device).Enter())
        {
            Manager(device).OnClick_BetAmount(bet);
        }
    }

    /// <summary>
    /// Stops short of the bet, so a test can still change the device's TempGameManager before it
    /// starts a search or creates a room itself.
    /// </summary>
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

    public void Run(float seconds) => Network.RunFor(seconds, Frame);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Network.RunUntil(condition, maxSeconds, Frame);

    /// <summary>
    /// A player in seat 0, a bot in seat 1 and a free third seat read as "0:p1 1:_Bot1(bot) -". The
    /// number is the stored playerIndex and not the place in the list, so a seat filed in the wrong
    /// place shows up.
    /// </summary>
    public static string Describe(IEnumerable<NumberOfPlayersAndIsBot?> seats) =>
        string.Join(" ", seats.Select(s => s is null ? "-" : s.playerIndex.ToString(CultureInfo.InvariantCulture) + ":" + s.userId + (s.isBot ? "(bot)" : "")));

    public PlayWithFriendsClassic Lobby(int device) => Manager(device).playWithFriendsWaitingForPlayersInClassicPanel!.GetComponent<PlayWithFriendsClassic>()!;

    /// <summary>The lobby's friend names, slot by slot ("-" for a free slot).</summary>
    public string LobbyNames(int device) =>
        string.Join(" ", Lobby(device).playersJoinedInfo.Select(s => s.playName!.Text is { Length: > 0 } name ? name : "-"));

    /// <summary>
    /// Builds the private lobby with three friend slots. A slot's frame and its picture and name
    /// are added in the same pass, so playerAvatar and playersJoinedInfo share one index.
    /// </summary>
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

        // The panel starts hidden, and the manager holds the reference through which it can be
        // shown.
        panel.SetActive(false);
        return panel;
    }

    private void RegisterScenes(EngineHost host)
    {
        // The device being built is the last one added: with two entries in _platforms this is 1.
        // The scene callbacks capture the value, so later devices do not change it.
        var device = _platforms.Count - 1;
        host.Scenes.Register(SceneNames.Menu, 1, (root, h) =>
        {
            var pictures = root.AddChild("StaticProfilePics").AddComponent<StaticProfilePicManager>();
            pictures.defaultProfileSprite = Sprite.Whole(new Texture(2, 2, new byte[16], "placeholder"));
            pictures.staticProfilePics = [.. Enumerable.Range(0, 6).Select(i => Sprite.Whole(new Texture(2, 2, new byte[16], "stock" + i.ToString(CultureInfo.InvariantCulture))))];
            var manager = root.AddChild("RoomSetupManager").AddComponent<RoomSetupManager>();
            manager.refund = manager.Node.AddChild("refund").AddComponent<refund>();
            manager.roomIdInput = root.AddChild("RoomIdInput").AddComponent<InputField>();
            manager.playWithFriendsWaitingForPlayersInClassicPanel = BuildLobby(root);
        });
        foreach (var scene in new[] { SceneNames.OfflinePlay, SceneNames.TerminateMode })
        {
            // A missing key counts as 0, so the first load stores 1.
            host.Scenes.Register(scene, scene == SceneNames.OfflinePlay ? 2 : 3, (_, _) =>
                Loads[(device, scene)] = Loads.GetValueOrDefault((device, scene)) + 1);
        }
    }
}
