/*
 * Builds the node tree of one seat's panel and wires its parts into a PlayerInfoUIController,
 * which Build returns. Build places the glow, avatar, timer, texts and dice itself and leaves the
 * chat box, missed-turn strip, statistics box, chat bubble and away badge to private helpers that
 * fill the same controller or hang their own component on the panel. Pieces that show only at
 * times start inactive. A SeatPanelView added at the end then drives the turn lighting, timer
 * colour, fallback name and chat box each frame. The order in which children are added matters,
 * both for drawing and where children are found by index.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.MatchUI;
using static Velmora.Game.Screens.Match.MatchLook;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// One seat's panel beside its corner of the board: avatar in the seat's colour inside the turn ring,
/// name, move order and score, the dice on the side towards the middle of the screen, and below them
/// the thrown values still to use. Left panels are mirrored on the right.
/// </summary>
public static class SeatPanelLayout
{
    /// <summary>
    /// Panel centres in one row are 360 apart (180 and 540), so at 344 wide a gap of 16 remains; a
    /// width above 360 would make neighbours overlap. Offsets inside the panel are fixed numbers
    /// measured against this box.
    /// </summary>
    public static readonly Vector2 Size = new(344, 184);

    /// <summary>Panel centres: 0 bottom left, 1 top left, 2 top right, 3 bottom right, next to each seat's base.</summary>
    public static Vector2 Centre(int seat) => new(seat is 0 or 1 ? 180 : 540, seat is 1 or 2 ? 198 : 1098);

    /// <summary>
    /// Expects seat 0 to 3; Centre does not check, and places any other number where seat 3 goes.
    /// </summary>
    public static PlayerInfoUIController Build(Node parent, int seat, Sprite idleDice)
    {
        var left = seat is 0 or 1;
        // Mirrors a distance from the outer edge: X(66) is 66 on a left panel and 344 - 66 = 278
        // on a right one.
        float X(float fromOuterEdge) => left ? fromOuterEdge : Size.X - fromOuterEdge;
        // The pivot flips along with X, so text runs inwards on both sides: the 118-wide name at
        // X(128) covers 128 to 246 on the left and 98 to 216 on the right.
        var textPivot = new Vector2(left ? 0 : 1, 0.5f);
        var textAlign = left ? TextAlign.Left : TextAlign.Right;
        var colour = SeatColor(seat);
        var centre = Centre(seat);

        // Drawn beneath the panel: its shadow, and the glow that marks the seat on turn.
        var shadow = Shadow(parent, Vector2.Zero, centre, Size, 26);
        // Stands 9 units out on each side of the panel. It must be added before the panel node to
        // stay beneath it, and SeatPanelView switches it on for the seat's turn.
        var glow = parent.AddChild("TurnGlow" + Num(seat), n =>
        {
            n.Place(Vector2.Zero, centre, Size + new Vector2(18, 18), Vector2.Half);
            n.SetActive(false);
        });
        Rounded(glow, colour.WithAlpha(0.45f), 34).RaycastTarget = false;

        var node = parent.AddChild("Panel" + Num(seat), n => n.Place(Vector2.Zero, centre, Size, Vector2.Half));
        var frame = Rounded(node, PanelFace, 26, colour, 2);
        // Shadow and glow are siblings of the panel, not children, so hiding the panel node would
        // not take them along; HideWith ties each of them to it.
        shadow.AddComponent<HideWith>().target = node;
        glow.AddComponent<HideWith>().target = node;
        var panel = node.AddComponent<PlayerInfoUIController>();

        // Child 0 is the profile and its child 0 the avatar button: the panel opens the statistics from it.
        var profile = node.AddChild("Profile", n => n.Place(Vector2.Zero, new Vector2(X(66), 70), new Vector2(104, 104), Vector2.Half));
        // The 104-wide disk lies behind the 88-wide avatar, leaving an 8-unit rim in the seat's
        // colour.
        var disk = profile.AddComponent<Image>();
        disk.Shape = ImageShape.Ellipse;
        disk.Color = colour;
        disk.RaycastTarget = false;
        var avatarNode = profile.AddChild("ProfileButton", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(88, 88), Vector2.Half));
        panel.playerImage = avatarNode.AddComponent<Image>();
        panel.playerImage.Shape = ImageShape.Ellipse;
        panel.playerImage.Sprite = GameArt.SpriteOf(GameArt.AvatarPlaceholder);
        var avatarButton = avatarNode.AddComponent<Button>();
        avatarButton.TargetGraphic = panel.playerImage;

        // Shares the avatar's centre but is 124 wide, so the ring reaches 10 units past the
        // coloured disk. SeatPanelView picks its colour from FillAmount.
        var timer = node.AddChild("Timer", n => n.Place(Vector2.Zero, new Vector2(X(66), 70), new Vector2(124, 124), Vector2.Half));
        panel.timerFillImage = Picture(timer, GameArt.TimerRing);
        panel.timerFillImage.FillMethod = FillMethod.Radial360;
        panel.timerFillImage.FillClockwise = false;
        timer.SetActive(false);

        panel.playerName = Text(node.AddChild("Name", n => n.Place(Vector2.Zero, new Vector2(X(128), 34), new Vector2(118, 34), textPivot)), "", 25, textAlign, bold: true);
        // Sits exactly on top of the panel's own name. SeatPanelView shows it only while that
        // name's node is inactive, so the two are not drawn over each other.
        var fallback = Text(node.AddChild("ShownName", n => n.Place(Vector2.Zero, new Vector2(X(128), 34), new Vector2(118, 34), textPivot)), "", 25, textAlign, bold: true);
        panel.turnInfo = Text(node.AddChild("TurnInfo", n => n.Place(Vector2.Zero, new Vector2(X(128), 62), new Vector2(118, 22), textPivot)), "", 16, textAlign, Muted);
        panel.scoreInfo = Text(node.AddChild("Score", n => n.Place(Vector2.Zero, new Vector2(X(128), 102), new Vector2(118, 50), textPivot)), "Score \n0", 20, textAlign, Gold, bold: true);

        panel.diceUI = node.AddChild("Dice", n => n.Place(Vector2.Zero, new Vector2(X(292), 70), new Vector2(96, 96), Vector2.Half));
        var diceNode = panel.diceUI.AddChild("DiceButton", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(84, 84), Vector2.Half));
        var diceImage = diceNode.AddComponent<Image>();
        diceImage.Sprite = idleDice;
        diceImage.PreserveAspect = true;
        panel.diceBtn = diceNode.AddComponent<Button>();
        panel.diceBtn.TargetGraphic = diceImage;
        // Keeps the dice face at full strength while the button is disabled, so the thrown value
        // stays readable.
        panel.diceBtn.DisabledAlpha = 1;
        panel.diceBtn.HoverBrighten = 0.2f;
        var roll = diceNode.AddComponent<DiceRollView>();
        roll.animator = diceNode.AddComponent<Animator>();
        roll.face = diceImage;
        roll.button = panel.diceBtn;
        panel.myTurnArrowIndicator = panel.diceUI.AddChild("TurnArrow", n =>
        {
            n.Place(Vector2.Half, new Vector2(0, -62), new Vector2(34, 34), Vector2.Half);
            Picture(n, GameArt.TurnArrow);
            n.AddComponent<Bob>().height = 5;
        }).AddComponent<MyTurnArrowIndicator>();
        // The active state of this node is half of SeatPanelView's turn test, so leaving it on
        // would light a panel whose seat may play. The arrow is its child and hides with it.
        panel.diceUI.SetActive(false);

        panel.diceMovesParentTransform = node.AddChild("DiceMoves", n => n.Place(Vector2.Zero, new Vector2(X(248), 154), new Vector2(176, 34), Vector2.Half));
        var row = panel.diceMovesParentTransform.AddComponent<StackLayout>();
        // Thrown values start at the edge nearest the middle of the screen, under the dice: the
        // right edge on left panels, the left edge on right ones.
        row.reverse = left;
        row.spacing = 6;

        // On a left panel this covers 10 to 150 and the row of thrown values 160 to 336, so they
        // stay clear of each other.
        panel.movesText = Text(node.AddChild("Moves", n => n.Place(Vector2.Zero, new Vector2(X(80), 154), new Vector2(140, 24), Vector2.Half)), "", 14, color: Muted);
        var chat = BuildChat(node, panel, X(86));
        BuildMissedTurns(node, panel);
        BuildInformation(node, panel);

        var bubble = node.AddChild("EmojiBubble", n =>
        {
            n.Place(Vector2.Zero, new Vector2(X(66), -18), new Vector2(70, 70), Vector2.Half);
            var b = n.AddComponent<Image>();
            b.Shape = ImageShape.Ellipse;
            b.OutlineColor = colour;
            b.OutlineWidth = 3;
            n.SetActive(false);
        });
        // The controller gets only the inner picture; its parent, the round bubble, starts
        // inactive and must be on for the emoji to be seen.
        panel.chatEmoji = bubble.AddChild("Emoji", n => n.Stretch(10, 10, 10, 10)).AddComponent<Image>();
        BuildChatBubble(node, seat, colour);
        BuildAwayBadge(node, profile, panel, X(66));

        panel.botss.name = [.. BotNames.All];
        // One picture per name, at the same index. The remainder wraps round when names outnumber
        // avatars: with 8 avatars, name 8 would get avatar 0 again.
        panel.botss.profilepic = BotNames.All.Select((_, i) => (Sprite?)GameArt.SpriteOf(GameArt.Avatar(i % GameArt.AvatarCount))).ToArray();

        var view = node.AddComponent<SeatPanelView>();
        view.panel = panel;
        view.frame = frame;
        view.turnGlow = glow;
        view.fallbackName = fallback;
        view.chat = chat;
        view.seatColor = colour;
        return panel;
    }

    /// <summary>
    /// "Away" across the foot of the avatar while the seat's player has lost the connection. It is the panel's
    /// last child, so it is drawn over the turn ring that circles the avatar.
    /// </summary>
    private static void BuildAwayBadge(Node panelNode, Node profile, PlayerInfoUIController panel, float x)
    {
        // The component goes on the profile, not on the badge it controls, because the badge
        // starts inactive.
        var away = profile.AddComponent<AwayBadge>();
        away.panel = panel;
        away.badge = panelNode.AddChild("Away", n =>
        {
            // The avatar disk ends at 70 + 52 = 122, and the badge spans 97 to 131, so it crosses
            // the foot.
            n.Place(Vector2.Zero, new Vector2(x, 114), new Vector2(96, 34), Vector2.Half);
            Rounded(n, new Color(20, 18, 50, 235), 17, Gold, 2).RaycastTarget = false;
            n.SetActive(false);
        });
        Text(away.badge.AddChild("Text", n => n.Stretch()), AwayBadge.AwayText, 20, TextAlign.Center, Gold, bold: true);
    }

    /// <summary>What the seat's player wrote, over the panel at the bottom and under it at the top, towards the board.</summary>
    private static void BuildChatBubble(Node panelNode, int seat, Color colour)
    {
        var below = seat is 1 or 2;
        var chat = panelNode.AddComponent<ChatBubble>();
        chat.bubble = panelNode.AddChild("ChatBubble", n =>
        {
            // The anchor is the panel's edge facing the board. With the centre 44 away and a half
            // height of 32, a gap of 12 is left between bubble and panel.
            n.Place(new Vector2(0.5f, below ? 1 : 0), new Vector2(0, below ? 44 : -44), new Vector2(320, 64), Vector2.Half);
            Rounded(n, new Color(255, 255, 255, 245), 22, colour, 3).RaycastTarget = false;
            n.SetActive(false);
        });
        chat.text = Text(chat.bubble.AddChild("Text", n => n.Stretch(14, 4, 14, 4)), "", 22, TextAlign.Center, Color.Hex("#1B1846"), bold: true);
    }

    /// <summary>
    /// Returns the box hidden; SeatPanelView shows it only for the local seat in a match that is
    /// not offline. It shares the bottom strip with the moves text.
    /// </summary>
    private static Node BuildChat(Node panelNode, PlayerInfoUIController panel, float x)
    {
        var chat = panelNode.AddChild("Chat", n => n.Place(Vector2.Zero, new Vector2(x, 154), new Vector2(150, 32), Vector2.Half));
        Rounded(chat, new Color(50, 46, 110, 230), 16);
        panel.messageBox = chat.AddComponent<InputField>();
        panel.messageBox.CharacterLimit = 60;
        panel.messageBox.TextLabel = Text(chat.AddChild("Text", n => n.Stretch(10, 0, 10, 0)), "", 15, TextAlign.Left);
        panel.messageBox.Placeholder = Text(chat.AddChild("Placeholder", n => n.Stretch(10, 0, 10, 0)), "Say something", 15, TextAlign.Left, Muted);
        chat.SetActive(false);
        return chat;
    }

    /// <summary>
    /// Centred on the panel's width, so it needs no mirroring. It lies over the bottom strip,
    /// across the thrown values.
    /// </summary>
    private static void BuildMissedTurns(Node panelNode, PlayerInfoUIController panel)
    {
        panel.skip_box = panelNode.AddChild("MissedTurns", n =>
        {
            n.Place(Vector2.Zero, new Vector2(Size.X / 2, 154), new Vector2(250, 40), Vector2.Half);
            Rounded(n, PanelDeep, 20, Color.Hex("#FF6B6B"), 2);

            // The markers are children 1 to 3; child 0 is the caption.
            Text(n.AddChild("Caption", c => c.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(120, 28), new Vector2(0, 0.5f))), "Missed turns", 16, TextAlign.Left);
            for (var m = 1; m <= 3; m++)
            {
                // Gives 150, 182 and 214; the last marker ends at 225, inside the 250-wide strip.
                var x = 150 + ((m - 1) * 32f);
                n.AddChild("Marker" + Num(m), c =>
                {
                    c.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(22, 22), Vector2.Half);
                    var dot = c.AddComponent<Image>();
                    dot.Shape = ImageShape.Ellipse;
                    dot.Color = Color.Hex("#5A5C80");
                    dot.OutlineColor = Color.White.WithAlpha(0.5f);
                    dot.OutlineWidth = 1;
                });
            }

            n.SetActive(false);
        });
    }

    /// <summary>
    /// Nearly fills the panel, leaving 12 units at the sides and 4 above and below.
    /// </summary>
    private static void BuildInformation(Node panelNode, PlayerInfoUIController panel)
    {
        panel.player_information = panelNode.AddChild("PlayerInformation", n =>
        {
            n.Place(Vector2.Half, Vector2.Zero, new Vector2(320, 176), Vector2.Half);
            Rounded(n, PanelDeep, 20, Gold, 2);

            // The panel writes total games, wins and losses into texts 0, 3 and 6; 1 and 4 are captions.
            var texts = n.AddChild("Texts", t => t.Stretch(16, 12, 16, 52));
            // Texts 2 and 5 stay empty but must exist, since they keep the losses value at index
            // 6.
            for (var i = 0; i < 7; i++)
            {
                var isValue = i is 0 or 3 or 6;
                var caption = i switch { 1 => "Games", 4 => "Wins", _ => "" };
                // Whole-number division puts three texts on a row: 0 to 2 at -38, 3 to 5 at -2,
                // and 6 at 34.
                var y = -38 + (i / 3 * 36f);
                Text(texts.AddChild("Text" + Num(i), c => c.Place(Vector2.Half, new Vector2(isValue ? 80 : -60, y), new Vector2(120, 28), Vector2.Half)), caption, 18, color: isValue ? Gold : Ink);
            }

            // Added after the loop, as child 7, so indexes 0 to 6 keep their meaning; its y of 34
            // matches the losses value.
            Text(texts.AddChild("LossesCaption", c => c.Place(Vector2.Half, new Vector2(-60, 34), new Vector2(120, 28), Vector2.Half)), "Losses", 18);
            var close = n.AddChild("Close", c => c.Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(120, 36), Vector2.Half));
            Rounded(close, Home.MenuKit.Violet, 18);
            Text(close.AddChild("Label", l => l.Stretch()), "Close", 18, bold: true);
            var info = n;
            // Closing only hides the box, so the texts keep what was last written.
            close.AddComponent<Button>().OnClick.AddListener(() => info.SetActive(false));
            n.SetActive(false);
        });
    }
}
