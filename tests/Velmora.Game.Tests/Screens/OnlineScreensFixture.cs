/*
 * Gives the online screen tests one or more devices on the real home screen, joined by a
 * LoopbackNetwork. The constructor fills in each device's GameManager, registers the screens,
 * loads home and only then connects. The match scenes are replaced by counters in Openings, so a
 * test can tell that a match was started without playing it. Tests then tap, read nodes by name
 * and run time through the shared network, which moves all devices together.
 */
using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms.Loopback;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Tests.Screens;

/// <summary>Devices on the real home screen, connected to one loopback room service; the match screens only count openings.</summary>
internal sealed class OnlineScreensFixture
{
    public const float Frame = 1f / 30;

    public OnlineScreensFixture(int devices, bool bots = true, Support.FakeChatService? chat = null)
    {
        Openings = new int[devices];
        for (var i = 0; i < devices; i++)
        {
            var id = "p" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var host = new EngineHost(new SeededRandom((ulong)i + 3));
            var device = Network.AddDevice(id, host, "Nick" + (i + 1).ToString(CultureInfo.InvariantCulture));
            var game = GameManager.For(host);
            game.MyName = device.Client.NickName;
            game.MyPlayFabId = id;
            game.IsBotAvailable = bots;
            if (chat is not null)
            {
                // The factory is set before the front screens are registered and loaded, so that
                // they find this chat client when they ask for one.
                ChatClients.Use(host, () => chat.ClientFor(id));
            }

            FrontScreens.Register(host);
            // The callbacks run long after the loop has ended, and a for loop shares one i among
            // all its lambdas. With two devices i would then be 2, outside Openings, so each pass
            // keeps its own copy.
            var index = i;
            host.Scenes.Register(SceneNames.OfflinePlay, 2, (_, _) => Openings![index]++);
            host.Scenes.Register(SceneNames.TerminateMode, 3, (_, _) => Openings![index]++);
            host.Scenes.Load(HomeScreenLayout.SceneName);
            // One frame on the home screen before connecting, so that it is up when the connection
            // arrives.
            host.Tick(Frame);
            device.Client.Connect();
        }

        Network.Tick(Frame);
    }

    public LoopbackNetwork Network { get; } = new();

    public int[] Openings { get; }

    public EngineHost Host(int device) => Network.Devices[device].Host;

    public LoopbackClient Client(int device) => Network.Devices[device].Client;

    public RoomSetupManager Matchmaking(int device) => (RoomSetupManager)GameManager.For(Host(device)).RoomSetupManager!;

    /// <summary>A node by name anywhere on the screen, or inside a named panel first ("WaitingForPlayers/Status").</summary>
    public Node Find(int device, string path)
    {
        var node = Host(device).Scenes.CurrentRoot!;
        foreach (var name in path.Split('/'))
        {
            // Each name is searched at any depth below the node found before it, so
            // "PrivateLobby/Friend1/Name" picks the Name inside Friend1 even if other panels have
            // one. A missing name throws with the whole path.
            node = node.FindDeep(name) ?? throw new InvalidOperationException($"no node {path}");
        }

        return node;
    }

    /// <summary>
    /// A node inside a hidden panel counts as not shown, but a name that does not exist throws
    /// instead of giving false.
    /// </summary>
    public bool Shown(int device, string name) => Find(device, name).ActiveInHierarchy;

    public string Text(int device, string name) => Find(device, name).GetComponent<Label>()!.Text;

    /// <summary>Clicks the button on the node of that name, as a tap inside a frame would.</summary>
    public void Tap(int device, string name)
    {
        var node = Find(device, name);
        var button = node.GetComponent<Button>() ?? node.Find("Face")!.GetComponent<Button>()!;
        using (Host(device).Enter())
        {
            button.Click();
        }
    }

    /// <summary>Home, Game modes, a mode card: the room screen opens.</summary>
    public void OpenRooms(int device, string mode = "classic")
    {
        Tap(device, "Modes");
        // About three frames, so the modes panel is open before the card on it is tapped.
        Run(0.1f);
        Tap(device, "Mode_" + mode);
        Run(0.1f);
    }

    public void Run(float seconds) => Network.RunFor(seconds, Frame);

    public bool RunUntil(Func<bool> condition, float seconds) => Network.RunUntil(condition, seconds, Frame);
}
