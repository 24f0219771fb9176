/*
 * Builds the lobby's nodes in one pass and hands the labels, buttons and slots to the objects that
 * drive them: the PlayWithFriendsClassic and LobbyView components on the panel, and the
 * RoomSetupManager passed in. BuildPanel adds the two components first, because BuildCode, the
 * friends loop and BuildInvite all write into them. Clicks go out to those objects and to the
 * caller's leave action; the one event that comes back, JoinCodeShared, shows the copied notice.
 * The panel is returned hidden and is also stored on the manager, so it can be shown later without
 * being rebuilt.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// The private-room lobby, a panel over the home screen: the room code with a button that copies it for
/// sharing, the player and up to three friends in a row, an invitation by player id, and Play for the
/// creator once everyone is in.
/// </summary>
public static class PrivateLobbyLayout
{
    public const string PanelName = "PrivateLobby";
    public const string CopiedNotice = "Code copied. Send it to your friends!";

    /// <summary>
    /// Seat centres measured from the middle of the card, 150 apart to match the 150-wide friend
    /// frames, so neighbours touch without overlapping. The outer edges fall at -300 and 300, which
    /// leaves 20 on each side of the 640-wide card. Index 0 is the player, and the length sets how
    /// many friend slots are built.
    /// </summary>
    private static readonly float[] SeatX = [-225, -75, 75, 225];

    public static Node BuildPanel(Node parent, RoomSetupManager matchmaking, Action leave)
    {
        ArgumentNullException.ThrowIfNull(matchmaking);
        ArgumentNullException.ThrowIfNull(leave);
        var panel = parent.AddChild(PanelName, n => n.Stretch());
        MenuKit.Veil(panel);
        var card = MenuKit.CardPanel(panel, "Card", 150, new Vector2(640, 960));
        MenuKit.Text(card, "Title", 40, new Vector2(460, 70), "Private room", 46, Color.White, bold: true);
        MenuKit.IconButton(card, "Back", Vector2.Zero, new Vector2(36, 36), 72, GameArt.IconBack, MenuKit.Violet).OnClick.AddListener(leave);

        var lobby = panel.AddComponent<PlayWithFriendsClassic>();
        var view = panel.AddComponent<LobbyView>();
        BuildCode(card, lobby, matchmaking, view);

        var notice = card.AddComponent<NoticeLine>();
        notice.Label = MenuKit.Text(card, "Notice", 420, new Vector2(560, 36), "", 26, MenuKit.Gold);
        var share = MenuKit.RaisedButton(card, "ShareCode", new Vector2(0, 330), new Vector2(330, 80), MenuKit.Violet, "Copy code", GameArt.IconShare, 32);
        share.OnClick.AddListener(matchmaking.share_joincode);
        // The click only asks for the share; the notice waits for the reported outcome. Every
        // result except NotShared counts as copied.
        matchmaking.JoinCodeShared += outcome =>
        {
            if (outcome.Result != ShareResult.NotShared)
            {
                notice.Show(CopiedNotice);
            }
        };

        // The player first, then the friends' slots.
        lobby.myImage = OnlineKit.Avatar(card, "Me", new Vector2(SeatX[0], 540), 116);
        lobby.myImage.Sprite = GameArt.SpriteOf(GameArt.Avatar(0));
        // MenuKit.Text takes a top but no horizontal offset, so the label is created at 0 and then
        // placed again under its seat.
        lobby.myName = MenuKit.Text(card, "MyName", 0, new Vector2(150, 36), "", 26, Color.White, bold: true);
        lobby.myName.Node.Place(new Vector2(0.5f, 0), new Vector2(SeatX[0], 606), new Vector2(150, 36));
        // Starts at 1 because seat 0 is the player, so the friend in seat i sits at index i - 1 of
        // playersJoinedInfo, playerAvatar and Slots. Keep the three lists in step.
        for (var i = 1; i < SeatX.Length; i++)
        {
            // Offsets inside the frame add up to the player's own heights: 482 + 58 = 540 for the
            // picture and 482 + 124 = 606 for the name. Move one set and the other must follow, or
            // the row goes crooked.
            var frame = card.AddChild("Friend" + i, n => n.Place(new Vector2(0.5f, 0), new Vector2(SeatX[i], 482), new Vector2(150, 170)));
            var ring = OnlineKit.Avatar(frame, "Avatar", new Vector2(0, 58), 116).Node.Parent!;
            // The friend's picture is a second image in the ring, added after the one
            // OnlineKit.Avatar made and inset by 6 so that the ring's rim stays visible.
            var friend = ring.AddChild("Friend", n => n.Stretch(6, 6, 6, 6)).AddComponent<Image>();
            friend.PreserveAspect = true;
            friend.RaycastTarget = false;
            var info = new PlayerInfo
            {
                playerImage = friend,
                playName = MenuKit.Text(frame, "Name", 124, new Vector2(150, 36), "", 26, Color.White, bold: true),
            };
            lobby.playersJoinedInfo.Add(info);
            // The whole frame is handed over, not just the picture, so hiding this node hides the
            // friend's name too.
            lobby.playerAvatar.Add(frame);
            view.Slots.Add(info);
        }

        BuildInvite(card, view);
        view.Status = MenuKit.Text(card, "Status", 826, new Vector2(560, 36), "", 26, MenuKit.Muted);
        var play = MenuKit.RaisedButton(card, "Play", new Vector2(0, 868), new Vector2(300, 76), MenuKit.PlayGreen, "Play", GameArt.IconPlay, 38);
        play.OnClick.AddListener(lobby.OnClick_PlayBtn);
        lobby.plyBtn = play;
        view.PlayButton = play;
        matchmaking.playWithFriendsWaitingForPlayersInClassicPanel = panel;
        panel.SetActive(false);
        return panel;
    }

    private static void BuildCode(Node card, PlayWithFriendsClassic lobby, RoomSetupManager matchmaking, LobbyView view)
    {
        MenuKit.Text(card, "CodeCaption", 126, new Vector2(560, 40), "Room code", 28, MenuKit.Muted);
        var codeBox = card.AddChild("CodeBox", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 168), new Vector2(400, 104)));
        var codeFace = codeBox.AddComponent<Image>();
        codeFace.Shape = ImageShape.RoundedRectangle;
        codeFace.CornerRadius = 26;
        codeFace.Color = Color.Hex("#1B1846");
        codeFace.OutlineColor = OnlineKit.Chosen;
        codeFace.OutlineWidth = 3;
        codeFace.RaycastTarget = false;
        var code = codeBox.AddChild("Code", n => n.Stretch()).AddComponent<Label>();
        code.FontSize = 68;
        code.Bold = true;
        code.Color = OnlineKit.Chosen;
        // One label serves both owners, so a code written by either of them appears in the same
        // box.
        lobby.roomIdText = code;
        matchmaking.roomIdText = code;
        view.MyId = MenuKit.Text(card, "MyId", 282, new Vector2(560, 34), "", 24, MenuKit.Muted);
    }

    private static void BuildInvite(Node card, LobbyView view)
    {
        MenuKit.Text(card, "InviteCaption", 664, new Vector2(560, 36), "Invite a friend by player id", 26, MenuKit.Muted);
        var input = OnlineKit.InputBox(card, "FriendIdInput", new Vector2(-90, 706), new Vector2(300, 76), "Player id", 32, TextAlign.Left);
        input.CharacterLimit = 32;
        var invite = MenuKit.RaisedButton(card, "Invite", new Vector2(170, 706), new Vector2(180, 76), MenuKit.Violet, "Invite", GameArt.IconMail, 32);
        // The input and the status label must be on the view before the button is used, since the
        // click calls its Invite method without arguments.
        view.FriendId = input;
        view.FriendStatus = MenuKit.Text(card, "FriendStatus", 790, new Vector2(560, 32), "", 24, MenuKit.Gold);
        invite.OnClick.AddListener(view.Invite);
    }
}
