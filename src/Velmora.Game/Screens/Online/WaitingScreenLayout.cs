using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Matchmaking;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// The waiting screen, a panel over the home screen while matchmaking fills the room: four avatar slots
/// round a board-like square (two players face each other), the search's words, and Leave.
/// </summary>
public static class WaitingScreenLayout
{
    public const string PanelName = "WaitingForPlayers";

    /// <summary>Slot centres on the card: the player at the bottom, then clockwise as the seats sit on the board.</summary>
    private static readonly Vector2[] SlotCentres = [new(0, 650), new(-205, 440), new(0, 230), new(205, 440)];

    public static Node BuildPanel(Node parent, RoomSetupManager matchmaking, Action leave)
    {
        ArgumentNullException.ThrowIfNull(matchmaking);
        ArgumentNullException.ThrowIfNull(leave);
        var panel = parent.AddChild(PanelName, n => n.Stretch());
        MenuKit.Veil(panel);
        var card = MenuKit.CardPanel(panel, "Card", 150, new Vector2(640, 960));
        MenuKit.Text(card, "Title", 36, new Vector2(560, 70), "Online match", 46, Color.White, bold: true);
        var status = panel.AddComponent<WaitingStatusView>();
        status.Matchmaking = matchmaking;
        status.Caption = MenuKit.Text(card, "Caption", 108, new Vector2(560, 44), "", 28, MenuKit.Muted);

        var square = card.AddChild("Square", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(230, 230), Vector2.Half));
        var squareFace = square.AddComponent<Image>();
        squareFace.Shape = ImageShape.RoundedRectangle;
        squareFace.CornerRadius = 30;
        squareFace.Color = Color.Hex("#37338A");
        squareFace.OutlineColor = MenuKit.CardEdge;
        squareFace.OutlineWidth = 3;
        squareFace.RaycastTarget = false;
        MenuKit.Picture(square, "Logo", Vector2.Zero, new Vector2(150, 150), GameArt.Logo, Vector2.Half);

        var waiting = panel.AddComponent<WaitingForPlayersManager>();
        for (var i = 0; i < SlotCentres.Length; i++)
        {
            var picture = OnlineKit.Avatar(card, "Slot" + i, SlotCentres[i], 150);
            var slotNode = picture.Node.Parent!;
            var slot = slotNode.AddComponent<AvatarSlot>();
            slot.picture = picture;
            slot.animator = slotNode.AddComponent<Animator>();
            var motion = slotNode.AddComponent<SlotMotion>();
            motion.Animator = slot.animator;
            motion.Picture = picture.Node;
            waiting.playerAvatars.Add(slot);
            if (i == 0)
            {
                picture.Sprite = GameArt.SpriteOf(GameArt.Avatar(0));
                slot.animator.Play(WaitingForPlayersManager.StopState); // the player's own slot never waits
                MenuKit.Text(slotNode, "You", 158, new Vector2(200, 40), "You", 28, Color.White, bold: true);
            }
            else
            {
                // The top slot's name goes above it, clear of the board in the middle.
                slot.name = MenuKit.Text(slotNode, "Name", i == 2 ? -44 : 158, new Vector2(220, 40), "", 26, Color.White, bold: true);
            }
        }

        status.Status = MenuKit.Text(card, "Status", 790, new Vector2(580, 44), "", 30, MenuKit.Gold);
        var back = MenuKit.RaisedButton(card, "Leave", new Vector2(0, 860), new Vector2(300, 80), MenuKit.Violet, "Leave", GameArt.IconBack, 34);
        back.OnClick.AddListener(waiting.OnClickBack_Btn);
        back.OnClick.AddListener(leave);
        matchmaking.SeatsChanged += () =>
        {
            if (panel.ActiveInHierarchy)
            {
                waiting.RefreshProfilePics();
            }
        };
        matchmaking.waitingForPlayersPanel = panel;
        panel.SetActive(false);
        return panel;
    }
}
