/*
 * Tests invitations to private rooms, sent as private chat messages. The first two tests build
 * hosts with Connected, joined through one fake chat service, and check which messages count as
 * invitations, how friends' statuses are kept and how a lost connection is retried. The last one
 * goes through the real screens on two devices, from creating a room and inviting a friend to both
 * being in the same room.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Tests.Screens;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Matchmaking;

public class InvitationTests
{
    /// <summary>
    /// The user id and the chat client must be set before the node joins the scene, as the
    /// component connects from there. The short run then lets the connection complete.
    /// </summary>
    private static (EngineHost Host, ChatInviteManager Chat) Connected(FakeChatService service, string id)
    {
        var host = new EngineHost(new SeededRandom(1));
        GameManager.For(host).MyPlayFabId = id;
        ChatClients.Use(host, () => service.ClientFor(id));
        var node = new Velmora.Engine.Scene.Node("Chat");
        var chat = node.AddComponent<ChatInviteManager>();
        host.Scenes.PersistentRoot.AddChild(node);
        host.RunFor(0.1f);
        return (host, chat);
    }

    /// <summary>What one private message does to the invitation state, from another player or from oneself.</summary>
    [Theory]
    [InlineData("amit", "INVITE_TO_PLAY_PRIVATE;123456;25;Amit", 25, true)]
    [InlineData("amit", "INVITE_TO_PLAY_PRIVATE;000042;0;Amit;extra", 0, true)]
    [InlineData("me", "INVITE_TO_PLAY_PRIVATE;123456;25;Me", -1, false)]
    [InlineData("amit", "INVITE_TO_PLAY_PRIVATE;123456;25", -1, false)]
    [InlineData("amit", "INVITE_TO_PLAY_PRIVATE;123456;lots;Amit", -1, false)]
    [InlineData("amit", "hello there", -1, false)]
    public void A_private_message_is_taken_as_an_invitation_only_when_well_formed_and_from_someone_else(string sender, string text, int coins, bool invited)
    {
        var service = new FakeChatService();
        var (host, chat) = Connected(service, "me");
        // For a message to oneself the same host and chat are used again; a second connection with
        // the same id would be a different case.
        var (otherHost, other) = sender == "me" ? (host, chat) : Connected(service, sender);
        var game = GameManager.For(host);
        // -1 marks the coins as untouched, which sets a refused message apart from an accepted
        // invitation for 0 coins. A message needs at least four parts, with a number as the third:
        // a fifth part is accepted, while three parts or "lots" are refused.
        game.PayoutCoins = -1;
        var heard = new List<Invitation>();
        chat.InvitationReceived += heard.Add;

        using (otherHost.Enter())
        {
            other._chatClient!.SendPrivateMessage("me", text);
        }

        host.RunFor(0.1f);
        Assert.Equal(coins, game.PayoutCoins);
        Assert.Equal("", game.InvitationId); // an accepted invitation ends with the id empty
        Assert.Equal(invited, chat.PendingInvitation is not null);
        // The event must be raised once for an accepted invitation and not at all for a refused
        // message.
        Assert.Equal(invited ? 1 : 0, heard.Count);
        if (invited)
        {
            Assert.Equal(sender, heard[0].FromUserId);
        }
    }

    [Fact]
    public void The_chat_subscribes_to_the_invitation_channel_goes_online_tracks_friends_and_reconnects_after_a_pause()
    {
        var service = new FakeChatService();
        var (host, chat) = Connected(service, "me");
        var (friendHost, _) = Connected(service, "friend");
        host.RunFor(0.1f);
        Assert.True(LogBook.For(host).Contains("Subscribed to CHAT - set online status!"));

        using (host.Enter())
        {
            chat._chatClient!.AddFriends(["friend", "stranger"]);
        }

        host.RunFor(0.1f);
        Assert.Equal(ChatInviteManager.OnlineStatus, chat.StatusOf("friend"));
        // "stranger" has not connected and so has status 0, but is still counted among the two
        // tracked friends.
        Assert.Equal(0, chat.StatusOf("stranger"));
        Assert.Equal(2, GameManager.For(host).FriendsStatus.Count);

        service.Down = true;
        service.Drop("me");
        // Lets the drop be noticed before counting starts, so that only the retries of the next 3
        // s are measured.
        host.RunFor(0.5f);
        var attempts = service.Connections;
        host.RunFor(3);
        Assert.InRange(service.Connections - attempts, 2, 4); // about one a second, never a busy loop
        service.Down = false;
        // Longer than the pause of about a second between attempts, so at least one falls after
        // the service is back.
        host.RunFor(1.5f);
        Assert.True(chat._chatClient!.IsConnected);
        // The game manager must hold the client in use after the reconnect.
        Assert.Same(chat._chatClient, GameManager.For(host).chatClient);
        friendHost.RunFor(0.1f);
    }

    [Fact]
    public void A_friend_invited_from_the_lobby_accepts_and_joins_the_room()
    {
        var service = new FakeChatService();
        var f = new OnlineScreensFixture(2, chat: service);
        f.OpenRooms(0);
        f.Tap(0, "PlayWithFriends");
        f.Run(0.1f);
        f.Tap(0, "CreateRoom");
        f.Run(0.3f);
        // Devices count from 0 and players from 1, so "p2" is the player on device 1.
        f.Find(0, "FriendIdInput").GetComponent<Velmora.Engine.Widgets.InputField>()!.Text = "p2";
        f.Tap(0, "Invite");
        f.Run(0.3f);

        Assert.True(f.Shown(1, "Invitation"));
        Assert.Equal("Nick1 invites you to a private room", f.Text(1, "Invitation/Message"));
        Assert.StartsWith("Invited p2 (online)", f.Text(0, "FriendStatus"));

        f.Tap(1, "Accept");
        f.Run(0.5f);
        Assert.False(f.Shown(1, "Invitation"));
        Assert.Equal(f.Client(0).CurrentRoom!.Name, f.Client(1).CurrentRoom?.Name);
        Assert.True(f.Shown(1, "PrivateLobby"));
        // The inviting player, who made the room, must now see the Play button.
        Assert.True(f.Shown(0, "PrivateLobby/Play"));
    }
}
