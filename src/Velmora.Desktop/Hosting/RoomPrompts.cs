using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Online;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Prints where the device stands with the room service (offline, connected as whom, in the lobby, in
/// which room with how many players, reconnecting), why a connection failed, whether the chat service is
/// connected, and an invitation on the screen, so a script driving two windows knows when both have met.
/// It reads the client and the screen only.
/// </summary>
public sealed class RoomPrompts : Component
{
    private string _last = "";
    private string _lastInvitation = "";
    private string _lastChat = "";
    private IMultiplayerClient? _watched;

    protected override void Update()
    {
        var client = Multiplayer.For(Host);
        if (!ReferenceEquals(client, _watched))
        {
            if (_watched is not null)
            {
                _watched.Disconnected -= OnDisconnected;
            }

            _watched = client;
            client.Disconnected += OnDisconnected;
        }

        var line = "room: " + State(client);
        if (line != _last)
        {
            _last = line;
            Console.WriteLine(line);
        }

        var chat = ChatInviteManager.Instance?._chatClient is { IsConnected: true, UserId.Length: > 0 } chatClient
            ? "chat service: connected as " + chatClient.UserId
            : "chat service: not connected";
        if (chat != _lastChat)
        {
            _lastChat = chat;
            Console.WriteLine(chat);
        }

        var invitation = Host.Scenes.CurrentRoot?.FindDeep(InvitationLayout.PanelName)?.Parent?.GetComponent<InvitationPopUp>() is { Panel.ActiveInHierarchy: true } popUp
            ? popUp.Message?.Text ?? ""
            : "";
        if (invitation != _lastInvitation)
        {
            _lastInvitation = invitation;
            if (invitation.Length > 0)
            {
                Console.WriteLine("invitation: " + invitation.ReplaceLineEndings(" "));
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_watched is not null)
        {
            _watched.Disconnected -= OnDisconnected;
        }
    }

    private static string State(IMultiplayerClient client)
    {
        if (client.OfflineMode)
        {
            return "offline";
        }

        if (client is IRoomPresence { Reconnecting: true })
        {
            return "reconnecting";
        }

        if (!client.IsConnected)
        {
            return "not connected";
        }

        if (client.CurrentRoom is { } room)
        {
            return string.Create(CultureInfo.InvariantCulture, $"in {room.Name} {room.PlayerCount}/{room.MaxPlayers} as {client.UserId}");
        }

        return client.InLobby ? "lobby as " + client.UserId : "connected as " + client.UserId;
    }

    private static void OnDisconnected(string reason) => Console.WriteLine("room: failed " + reason.ReplaceLineEndings(" "));
}
