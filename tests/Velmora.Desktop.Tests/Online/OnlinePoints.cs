/*
 * Works out where to click for online play by loading the home scene on a host without a window
 * and taking the centres of its laid-out nodes. Read looks up the panels first and passes them to
 * Centre, which picks the clickable node for a name. Moved controls are followed without edits
 * here, while a renamed one makes Read fail.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Online;

namespace Velmora.Desktop.Tests.Online;

/// <summary>Where the online road's buttons are, read from the real layouts on a headless host.</summary>
public sealed record OnlinePoints(Vector2 Modes, Vector2 OnlineTile, Vector2 Players2, Vector2 Players4, Vector2 Entry10, Vector2 WithFriends, Vector2 CreateRoom, Vector2 CodeInput, Vector2 Join, Vector2 LobbyPlay, Vector2 FriendId, Vector2 Invite, Vector2 Decline)
{
    public static OnlinePoints Read()
    {
        var host = new EngineHost();
        FrontScreens.Register(host);
        host.Scenes.Load(HomeScreenLayout.SceneName);
        var root = host.Scenes.CurrentRoot!;
        var rooms = root.FindDeep(OnlineRoomLayout.PanelName)!;
        var lobby = root.FindDeep(PrivateLobbyLayout.PanelName)!;
        var invitation = root.FindDeep(InvitationLayout.PanelName)!;
        // Names are searched within their own panel, so an equal name elsewhere in the scene is
        // not picked up. The order must match the record's parameters, which all share one type.
        return new OnlinePoints(
            Centre(root, "Modes"),
            Centre(root, HomeScreenLayout.OnlinePlayTile),
            Centre(rooms, "Players2"),
            Centre(rooms, "Players4"),
            Centre(rooms, "Entry10"),
            Centre(rooms, "PlayWithFriends"),
            Centre(rooms, "CreateRoom"),
            Centre(rooms, "RoomIdInput"),
            Centre(rooms, "JoinRoom"),
            Centre(lobby, "Play"),
            Centre(lobby, "FriendIdInput"),
            Centre(lobby, "Invite"),
            Centre(invitation, "Decline"));
    }

    private static Vector2 Centre(Node under, string name)
    {
        var node = under.FindDeep(name) ?? throw new InvalidOperationException($"no node {name}");
        // Tries a Button on the node, then an InputField, then a child called Face, and throws
        // with the name if none is there, so a layout change fails here rather than as a click
        // that misses.
        var target = node.GetComponent<Button>()?.Node ?? node.GetComponent<InputField>()?.Node ?? node.Find("Face") ?? throw new InvalidOperationException($"{name} is not clickable");
        return target.WorldRect.Center;
    }
}
