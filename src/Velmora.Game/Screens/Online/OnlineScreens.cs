using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Art;
using Velmora.Game.Matchmaking;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// Puts online play on the home screen: the stock avatars, the matchmaking component, and the room,
/// waiting and private-lobby panels, each closed by Escape or its back button.
/// </summary>
public static class OnlineScreens
{
    public static RoomSetupManager Build(Node root, MenuNavigator navigator)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(navigator);
        var pictures = root.AddChild("StaticProfilePicManager").AddComponent<StaticProfilePicManager>();
        pictures.defaultProfileSprite = GameArt.SpriteOf(GameArt.AvatarPlaceholder);
        pictures.staticProfilePics = [.. Enumerable.Range(0, GameArt.AvatarCount).Select(i => GameArt.SpriteOf(GameArt.Avatar(i)))];

        var node = root.AddChild("RoomSetupManager");
        var matchmaking = node.AddComponent<RoomSetupManager>();
        matchmaking.defaultProfilePic = pictures.defaultProfileSprite;

        var rooms = OnlineRoomLayout.BuildPanel(root, navigator, matchmaking);
        Node? waiting = null;
        Node? lobby = null;
        void LeaveWaiting()
        {
            matchmaking.StopMatchmaking();
            waiting!.SetActive(false);
        }

        void LeaveLobby()
        {
            matchmaking.DisablePrivateRoom();
            lobby!.SetActive(false);
        }

        waiting = WaitingScreenLayout.BuildPanel(root, matchmaking, LeaveWaiting);
        lobby = PrivateLobbyLayout.BuildPanel(root, matchmaking, LeaveLobby);
        var invitation = InvitationLayout.Build(root, matchmaking);
        navigator.Overlays.Add(invitation);
        ConnectChat(root);
        navigator.OnlinePanel = rooms;
        OpenFromTile(root, navigator);
        navigator.AddLeavable(waiting, LeaveWaiting);
        navigator.AddLeavable(lobby, LeaveLobby);
        return matchmaking;
    }

    /// <summary>The chat connection lives for the whole run: the first home screen makes it (later copies remove themselves).</summary>
    private static void ConnectChat(Node root) => root.AddChild("ChatInviteManager").AddComponent<ChatInviteManager>();

    /// <summary>The home screen's online-play tile opens the room choice, for Classic unless an online mode was chosen.</summary>
    private static void OpenFromTile(Node root, MenuNavigator navigator)
    {
        if (root.Find(HomeScreenLayout.OnlinePlayTile) is not { } tile || tile.GetComponent<Button>() is not { } button)
        {
            return;
        }

        tile.Find("Coming")?.SetActive(false);
        button.Interactable = true;
        button.OnClick.AddListener(() =>
        {
            var temp = TempGameManager.For(root.Host!);
            if (temp.Mode == SelectedGameMode.Offline)
            {
                temp.selectedGameMode = (int)SelectedGameMode.Classic;
            }

            navigator.OpenOnline();
        });
    }
}
