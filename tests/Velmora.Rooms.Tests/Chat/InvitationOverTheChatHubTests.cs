using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.Chat;

/// <summary>The chat manager's invitations and friends' status over the real chat hub.</summary>
public sealed class InvitationOverTheChatHubTests
{
    private sealed record Device(EngineHost Host, ChatInviteManager Chat, TestPlayer Player);

    private static Device Connect(RoomServer server, TestPlayer player)
    {
        var host = new EngineHost(new SeededRandom(1));
        var game = GameManager.For(host);
        game.MyPlayFabId = player.UserId;
        game.MyName = player.Name;
        ChatClients.Use(host, () => new SignalRChatClient(server.BaseAddress, () => player.Token));
        var node = new Node("Chat");
        var chat = node.AddComponent<ChatInviteManager>();
        host.Scenes.PersistentRoot.AddChild(node);
        return new Device(host, chat, player);
    }

    /// <summary>
    /// Frames on every device until the condition holds. The chat's messages come over a socket in real time
    /// and the client hands them over only at its next frame, so there is nothing to await: each frame gives
    /// the socket a few milliseconds, within a bound.
    /// </summary>
    private static async Task<bool> RunUntilAsync(Func<bool> condition, params Device[] devices)
    {
        for (var i = 0; i < 2000 && !condition(); i++)
        {
            foreach (var d in devices)
                d.Host.Tick(1f / 30);
            await Task.Yield();
            await Task.Delay(5);
        }

        return condition();
    }

    [Fact]
    public async Task An_invitation_reaches_the_friend_with_the_room_code_and_the_sender_the_hub_stamped()
    {
        await using var server = await RoomServer.StartAsync();
        var asha = Connect(server, await server.PlayerAsync("Asha"));
        var bilal = Connect(server, await server.PlayerAsync("Bilal"));
        Assert.True(await RunUntilAsync(() => asha.Chat._chatClient is { IsConnected: true } && bilal.Chat._chatClient is { IsConnected: true }, asha, bilal));
        Assert.True(await RunUntilAsync(() => LogBook.For(bilal.Host).Contains("Subscribed to CHAT - set online status!"), asha, bilal));

        GameManager.For(asha.Host).PrivateRoomName = "042917";
        using (asha.Host.Enter())
            asha.Chat.InviteToPrivateRoom(bilal.Player.UserId, 0);

        Assert.True(await RunUntilAsync(() => bilal.Chat.PendingInvitation is not null && asha.Chat.StatusOf(bilal.Player.UserId) == ChatInviteManager.OnlineStatus, asha, bilal));
        var invitation = bilal.Chat.PendingInvitation!;
        Assert.Equal((asha.Player.UserId, "042917", 0, "Asha"), (invitation.FromUserId, invitation.RoomCode, invitation.Entry, invitation.FromName));
        Assert.Equal(0, GameManager.For(bilal.Host).PayoutCoins);
        Assert.Equal("", GameManager.For(bilal.Host).InvitationId);
        Assert.Null(asha.Chat.PendingInvitation); // the hub echoes the sender's own message: not an invitation to itself
    }
}
