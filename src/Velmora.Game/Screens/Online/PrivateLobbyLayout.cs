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
/// sharing, the player and up to three friends, and Play for the creator once everyone is in.
/// </summary>
public static class PrivateLobbyLayout
{
    public const string PanelName = "PrivateLobby";
    public const string CopiedNotice = "Code copied. Send it to your friends!";

    private static readonly float[] FriendX = [-200, 0, 200];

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

        MenuKit.Text(card, "CodeCaption", 130, new Vector2(560, 40), "Room code", 28, MenuKit.Muted);
        var codeBox = card.AddChild("CodeBox", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(400, 110)));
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
        lobby.roomIdText = code;
        matchmaking.roomIdText = code;

        var notice = card.AddComponent<NoticeLine>();
        notice.Label = MenuKit.Text(card, "Notice", 404, new Vector2(560, 40), "", 26, MenuKit.Gold);
        var share = MenuKit.RaisedButton(card, "ShareCode", new Vector2(0, 310), new Vector2(330, 80), MenuKit.Violet, "Copy code", GameArt.IconShare, 32);
        share.OnClick.AddListener(matchmaking.share_joincode);
        matchmaking.JoinCodeShared += outcome =>
        {
            if (outcome.Result != ShareResult.NotShared)
            {
                notice.Show(CopiedNotice);
            }
        };

        lobby.myImage = OnlineKit.Avatar(card, "Me", new Vector2(0, 500), 130);
        lobby.myImage.Sprite = GameArt.SpriteOf(GameArt.Avatar(0));
        lobby.myName = MenuKit.Text(card, "MyName", 572, new Vector2(300, 40), "", 30, Color.White, bold: true);

        for (var i = 0; i < FriendX.Length; i++)
        {
            var frame = card.AddChild("Friend" + i, n => n.Place(new Vector2(0.5f, 0), new Vector2(FriendX[i], 636), new Vector2(180, 180)));
            var ring = OnlineKit.Avatar(frame, "Avatar", new Vector2(0, 60), 116).Node.Parent!;
            var friend = ring.AddChild("Friend", n => n.Stretch(6, 6, 6, 6)).AddComponent<Image>();
            friend.PreserveAspect = true;
            friend.RaycastTarget = false;
            var info = new PlayerInfo
            {
                playerImage = friend,
                playName = MenuKit.Text(frame, "Name", 128, new Vector2(180, 36), "", 26, Color.White, bold: true),
            };
            lobby.playersJoinedInfo.Add(info);
            lobby.playerAvatar.Add(frame);
            view.Slots.Add(info);
        }

        view.Status = MenuKit.Text(card, "Status", 812, new Vector2(560, 40), "", 28, MenuKit.Muted);
        var play = MenuKit.RaisedButton(card, "Play", new Vector2(0, 864), new Vector2(300, 80), MenuKit.PlayGreen, "Play", GameArt.IconPlay, 40);
        play.OnClick.AddListener(lobby.OnClick_PlayBtn);
        lobby.plyBtn = play;
        view.PlayButton = play;
        matchmaking.playWithFriendsWaitingForPlayersInClassicPanel = panel;
        panel.SetActive(false);
        return panel;
    }
}
