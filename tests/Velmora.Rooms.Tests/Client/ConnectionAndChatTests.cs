/*
 * Runs the game's connection manager and chat client against a real room server that is started
 * for the test and disposed after it. Incoming results take effect only when the receiving side is
 * driven, so the tests alternate an action with a helper that ticks the engine host or services
 * the chat clients until a condition holds. A bare hub client serves as the second player, to show
 * what identity others see.
 */
using Velmora.Contracts.Rooms;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Online;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Client;

public sealed class ConnectionAndChatTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the test body and creates a new
    /// instance of the class for each test, so no server is shared between them.
    /// </summary>
    private RoomServer _server = null!;

    public async Task InitializeAsync() => _server = await RoomServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task ConnectionManager_connects_under_the_stored_player_joins_the_lobby_and_others_see_that_identity()
    {
        var player = await _server.PlayerAsync("Asha");
        var host = new EngineHost();
        // The stored preferences and the service settings must be in place before ConnectToServer.
        // GameManager is given only the name here, so the player id asserted on it further down
        // has to come from connecting.
        host.Platform.Preferences.SetString(PreferenceKeys.Token, player.Token);
        host.Platform.Preferences.SetString(PreferenceKeys.PlayerId, player.UserId);
        GameManager.For(host).MyName = "Asha";
        host.Set(new RoomServiceSettings { ServiceAddress = _server.BaseAddress, AccessToken = () => player.Token });
        var node = host.Scenes.PersistentRoot.AddChild("home");
        var manager = node.AddComponent<ConnectionManager>();
        manager.loadingPanel = node.AddChild("loadingPanel");

        // Entering the host makes it the current one for the call, which takes no host argument of
        // its own.
        using (host.Enter())
            manager.ConnectToServer();
        Assert.True(manager.loadingPanel.ActiveSelf);
        var client = Assert.IsType<SignalRMultiplayerClient>(Multiplayer.For(host));
        // The panel was asserted visible just before, so its disappearance marks the end of this
        // connection attempt and not a state left from earlier.
        await FramesUntilAsync(host, () => !manager.loadingPanel.ActiveSelf);

        Assert.True(client.InLobby);
        Assert.Equal((player.UserId, "Asha", 6000f), (client.UserId, client.NickName, client.KeepAliveInBackground));
        Assert.Equal(player.UserId, GameManager.For(host).MyPlayFabId);

        // A second call while connected only hides the panel.
        manager.loadingPanel.SetActive(true);
        using (host.Enter())
            manager.ConnectToServer();
        Assert.False(manager.loadingPanel.ActiveSelf);
        // The same instance proves that the second call did not replace the client or its
        // connection.
        Assert.Same(client, Multiplayer.For(host));

        await using var other = await HubClient.ConnectAsync(_server, await _server.PlayerAsync());
        var room = await other.CreateAsync("777000");
        using (host.Enter())
            client.JoinRoom(room.Name);
        await other.NextStepAsync(RoomStepKind.PlayerEntered); // its own
        // The room's creator hears its own entry first, so the second entry is the device's. It
        // carries the id and name that the service passes on to other members.
        var entered = await other.NextStepAsync(RoomStepKind.PlayerEntered);
        Assert.Equal((player.UserId, "Asha"), (entered.UserId, entered.NickName));
        await client.DisposeAsync();
    }

    [Fact]
    public async Task Chat_carries_private_messages_stamped_with_the_sender_and_friends_status()
    {
        var (a, b) = (await _server.PlayerAsync(), await _server.PlayerAsync());
        await using var chatA = Chat(a);
        await using var chatB = Chat(b);
        var heardByB = new List<(string, string)>();
        var statusAtB = new List<(string, int)>();
        var subscribed = new List<string>();
        chatB.PrivateMessage += (s, t) => heardByB.Add((s, t));
        chatB.StatusUpdated += (u, s) => statusAtB.Add((u, s));
        chatA.Subscribed += subscribed.Add;
        chatA.Connect();
        chatB.Connect();
        // Connect returns before the service has answered; a filled UserId is the sign that each
        // client knows who it is, which the friend and message calls below depend on.
        await ServiceUntilAsync(() => chatA.UserId.Length > 0 && chatB.UserId.Length > 0, chatA, chatB);
        Assert.Equal((a.UserId, b.UserId), (chatA.UserId, chatB.UserId));

        chatB.AddFriends([a.UserId]);
        // Waiting here pins the first status at 0, before A changes it. If A set 2 straight away,
        // B might hear that as its first status.
        await ServiceUntilAsync(() => statusAtB.Count == 1, chatA, chatB);
        chatA.Subscribe("invitationChannel");
        chatA.SetOnlineStatus(2);
        await ServiceUntilAsync(() => statusAtB.Count == 2 && subscribed.Count == 1, chatA, chatB);
        chatA.SendPrivateMessage(b.UserId, "INVITE_TO_PLAY_PRIVATE;x;25;y");
        await ServiceUntilAsync(() => heardByB.Count == 1, chatA, chatB);
        await chatA.DisposeAsync();
        // Only B is serviced because A has just been disposed. Its departure reaches B as status
        // 0, which completes the sequence 0, 2, 0.
        await ServiceUntilAsync(() => statusAtB.Count == 3, chatB);

        Assert.Equal([(a.UserId, 0), (a.UserId, 2), (a.UserId, 0)], statusAtB);
        Assert.Equal(["invitationChannel"], subscribed);
        Assert.Equal([(a.UserId, "INVITE_TO_PLAY_PRIVATE;x;25;y")], heardByB);
    }

    private SignalRChatClient Chat(TestPlayer player) => new(_server.BaseAddress, () => player.Token);

    /// <summary>Runs frames (each a little real time apart, as a window's are) until the condition holds.</summary>
    private static async Task FramesUntilAsync(EngineHost host, Func<bool> condition)
    {
        // When the ten seconds are over, Task.Delay throws, so a condition that is never met fails
        // the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            host.Tick(1f / 60);
            await Task.Delay(5, timeout.Token);
        }
    }

    /// <summary>
    /// The chat clients here belong to no engine host, so nothing services them but this loop. Pass
    /// each client whose events the condition depends on.
    /// </summary>
    private static async Task ServiceUntilAsync(Func<bool> condition, params SignalRChatClient[] clients)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            foreach (var c in clients)
                c.Service();
            await Task.Delay(5, timeout.Token);
        }
    }
}
