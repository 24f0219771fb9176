/*
 * Builds the tournament panel and wires three parties together: the tournamentlist on the panel,
 * the tournamentcontroller on a single hidden row, and the pop-ups that rows share. BuildPanel
 * sets up the scrolling container first, then the shared panels, and only then the row, because
 * the row's controller takes references to those panels. Popup and Loader produce veiled,
 * initially hidden nodes. Some panels are read by child position, so the order in which children
 * are added is part of the contract and not just a matter of drawing.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tournaments;

namespace Velmora.Game.Screens.Tournaments;

/// <summary>
/// The tournament list, a panel over the home screen: a row per tournament (name, prize pool, entry fee,
/// joined count, bonus line, countdown, register and prizes buttons) and the panels rows share: the prize
/// breakdown, the low-balance notice, the registration loader, the match-entry panel and the refund panel.
/// </summary>
public static class TournamentListLayout
{
    public const string PanelName = "TournamentsPanel";
    /// <summary>
    /// Used for both the row's size and the scroll step, so the two change together.
    /// </summary>
    public const float RowHeight = 214;

    public static tournamentlist BuildPanel(Node root, MenuNavigator navigator)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(navigator);
        var (panel, card) = PanelKit.Open(root, PanelName, "Tournaments", "टूर्नामेंट", navigator);
        var list = panel.AddComponent<tournamentlist>();

        var viewport = card.AddChild("Viewport", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(620, 840)));
        viewport.ClipChildren = true;
        // The pivot at the top centre pins the content to the top of the viewport, so the first
        // row starts there.
        var content = viewport.AddChild("container", n => n.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(620, 840), new Vector2(0.5f, 0)));
        var stack = content.AddComponent<StackLayout>();
        stack.vertical = true;
        stack.spacing = 8;
        var scroller = viewport.AddComponent<ListScroller>();
        scroller.Content = content;
        // One step is a row plus the stack's spacing, 214 + 8 = 222, so a scroll moves by exactly
        // one row. The 8 must match stack.spacing. The 840-high viewport shows three full rows and
        // part of a fourth.
        scroller.Step = RowHeight + 8;
        MenuKit.RaisedButton(card, "ScrollUp", new Vector2(-150, 968), new Vector2(280, 72), MenuKit.Violet, "Up", fontSize: 28)
            .OnClick.AddListener(() => scroller.Scroll(-1));
        MenuKit.RaisedButton(card, "ScrollDown", new Vector2(150, 968), new Vector2(280, 72), MenuKit.Violet, "Down", fontSize: 28)
            .OnClick.AddListener(() => scroller.Scroll(1));
        // Both fields name the same node, so rows added through either end up in the one scrolling
        // stack.
        list.container = content;
        list.tourListContent = content;

        var shared = SharedPanels(panel);
        // The row is built under the card, outside the scrolling container, and stays hidden; the
        // list receives it as tournamentbox.
        list.tournamentbox = BuildRow(card, list, shared);
        list.loader = Loader(panel, "loader", "Loading tournaments...");
        // The refund's notice lies over everything else of the panel.
        shared.Refund.transaction_message = ResultPopUpLayout.Build(panel, "transaction_message");
        // Runs last because the refund's message node has just been assigned. The loaders and the
        // entry panel are left out of Overlays.
        navigator.Overlays.AddRange([shared.PrizeDetails, shared.NoBalance, shared.Refund.transaction_message]);
        return list;
    }

    /// <summary>
    /// Carries the panels that exist once per list from SharedPanels to BuildRow. Refund is the
    /// component sitting on LoadingBox, so those two belong to the same node.
    /// </summary>
    private sealed record Shared(Node PrizeDetails, Node NoBalance, Node GameLoader, Node LoadingBox, refund Refund);

    private static Shared SharedPanels(Node panel)
    {
        // The breakdown: the box's first child holds the four rows, each with its value text at position 1.
        string[] places = ["1st place", "2nd place", "3rd place", "4th place"];
        // Popup runs this callback before adding its title and close button, which is what makes
        // the four rows children 0 to 3 of the card.
        var prizes = Popup(panel, "prize_details_box", "Prizes", 520, card =>
        {
            for (var i = 0; i < places.Length; i++)
            {
                // Tops run 110, 176, 242 and 308, so the last row ends at 368, above the close
                // button at 520 - 110 = 410.
                var row = card.AddChild("Row" + i, n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 110 + (i * 66)), new Vector2(440, 60)));
                var caption = MenuKit.Text(row, "Place", 0, new Vector2(220, 60), places[i], 28, MenuKit.Muted);
                // Placing the caption again moves it from the centre to the row's left edge. With
                // 220 for the caption and 200 for the value, 20 of the 440 width stays free
                // between them.
                caption.Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(220, 60), new Vector2(0, 0.5f));
                caption.Align = TextAlign.Left;
                var value = MenuKit.Text(row, "Value", 0, new Vector2(200, 60), "", 32, MenuKit.Gold, bold: true);
                value.Node.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(200, 60), new Vector2(1, 0.5f));
                value.Align = TextAlign.Right;
            }
        });

        // The low-balance notice shows its child at position 1 with it.
        var noBalance = Popup(panel, "nobalance", "Not enough balance", 400, _ => { });
        // Added to the pop-up itself and not to its card, which puts it right after the card at
        // position 1. Its top is therefore measured from the full-screen pop-up.
        var message = MenuKit.Text(noBalance, "Message", 560, new Vector2(460, 110), "Add money to your wallet to join this tournament.", 28, MenuKit.Muted);
        // Hidden separately, so activating the pop-up alone does not show the message.
        message.Node.SetActive(false);

        // The entry panel is also the refund panel: its countdown runs while the room fills, and a refund closes it.
        // Its text at position 2 names the tournament and its prize pool.
        var loading = panel.AddChild("loading_box", n => n.Stretch());
        // The veil and the card take positions 0 and 1, which puts Entry at 2. Any child inserted
        // before Entry shifts it.
        loading.AddChild("Veil", n => n.Stretch()).AddComponent<Image>().Color = MenuKit.Shade;
        var card = MenuKit.CardPanel(loading, "Card", 400, new Vector2(560, 400));
        MenuKit.Text(card, "Title", 36, new Vector2(500, 60), "Entering the match", 38, Color.White, bold: true);
        MenuKit.Text(loading, "Entry", 500, new Vector2(500, 110), "", 32, MenuKit.Gold, bold: true);
        MenuKit.Text(card, "Waiting", 230, new Vector2(500, 36), "Waiting for the other players", 24, MenuKit.Muted);
        var refund = loading.AddComponent<refund>();
        refund.fail = ResultPopUpLayout.Failure;
        refund.remtime = MenuKit.Text(card, "remtime", 280, new Vector2(200, 60), "", 44, Color.White, bold: true);
        loading.SetActive(false);

        return new Shared(prizes, noBalance, Loader(panel, "game_loader", "Registering..."), loading, refund);
    }

    private static Node BuildRow(Node card, tournamentlist list, Shared shared)
    {
        // Only the size is set, because the stack that holds the rows decides their position.
        var row = card.AddChild("tournamentbox", n => n.Size = new Vector2(600, RowHeight));
        var face = row.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 28;
        face.Color = Color.Hex("#37338A");
        face.OutlineColor = MenuKit.CardEdge;
        face.OutlineWidth = 2;
        var controller = row.AddComponent<tournamentcontroller>();

        // The row's labels are split between two owners: the name, prize and fee go to the list,
        // the rest to the row's own controller. The list's fields therefore point at the labels of
        // this one row.
        list.tournamentname = Left(row, "Name", 20, 16, new Vector2(380, 44), "", 34, Color.White, bold: true);
        controller.regcount = Left(row, "regcount", 20, 62, new Vector2(200, 32), "", 24, MenuKit.Muted);
        controller.bonus_value = Left(row, "bonus_value", 220, 62, new Vector2(200, 32), "", 22, MenuKit.Muted);

        Left(row, "PoolCaption", 20, 104, new Vector2(160, 28), "Prize pool", 20, MenuKit.Muted);
        list.prize_amount = Left(row, "prize_amount", 20, 130, new Vector2(200, 50), "", 40, MenuKit.Gold, bold: true);
        // The prize label is the one shared by the list and the controller, so either can write
        // it.
        controller.prizepool = list.prize_amount;
        Left(row, "FeeCaption", 250, 104, new Vector2(140, 28), "Entry", 20, MenuKit.Muted);
        list.entryfee = Left(row, "entryfee", 250, 130, new Vector2(140, 50), "", 34, Color.White, bold: true);

        var timerBox = row.AddChild("TimerBox", n => n.Place(new Vector2(1, 0), new Vector2(-20, 16), new Vector2(170, 50), new Vector2(1, 0)));
        var timerFace = timerBox.AddComponent<Image>();
        timerFace.Shape = ImageShape.RoundedRectangle;
        timerFace.CornerRadius = 25;
        timerFace.Color = Color.Hex("#1A1746");
        timerFace.RaycastTarget = false;
        controller.timer = MenuKit.Text(timerBox, "timer", 0, new Vector2(160, 50), "", 28, Color.White, bold: true);

        // The caption starts empty and no listener is added here; the controller holds the button.
        // The right-hand column runs timer 16 to 66, this button 84 to 148 and Prizes 156 to 202,
        // within the row's 214.
        controller.reg = MenuKit.RaisedButton(row, "reg", new Vector2(-20, 84), new Vector2(170, 64), MenuKit.PlayGreen, "", fontSize: 30, anchor: new Vector2(1, 0));
        // The node that gets placed is the button's parent. With its pivot at the top right, the
        // -20 offset applies to the right edge, in line with the timer box.
        controller.reg.Node.Parent!.Pivot = new Vector2(1, 0);
        var prizes = MenuKit.RaisedButton(row, "Prizes", new Vector2(-20, 156), new Vector2(170, 46), MenuKit.Violet, "Prizes", fontSize: 24, anchor: new Vector2(1, 0));
        prizes.Node.Parent!.Pivot = new Vector2(1, 0);
        prizes.OnClick.AddListener(controller.show_prize_details);

        controller.prize_details_box = shared.PrizeDetails;
        controller.nobalance = shared.NoBalance;
        controller.game_loader = shared.GameLoader;
        controller.loading_box = shared.LoadingBox;
        controller.refund = shared.Refund;
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Anchor and pivot are both the row's top-left corner, so x and top are plain distances from
    /// it.
    /// </summary>
    private static Label Left(Node row, string name, float x, float top, Vector2 size, string text, float fontSize, Color color, bool bold = false)
    {
        var label = row.AddChild(name, n => n.Place(Vector2.Zero, new Vector2(x, top), size, Vector2.Zero)).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Align = TextAlign.Left;
        // Without wrapping, a long text shrinks to fit its box and does not spill onto a second
        // line over the labels below.
        label.Wrap = false;
        label.AutoShrink = true;
        return label;
    }

    /// <summary>A veiled pop-up whose first child is its card, with a title and a close button.</summary>
    private static Node Popup(Node panel, string name, string title, float height, Action<Node> content)
    {
        var popup = panel.AddChild(name, n => n.Stretch());
        popup.AddComponent<Image>().Color = MenuKit.Shade;
        var card = popup.AddChild("Card", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(540, height)));
        var face = card.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 32;
        face.Color = MenuKit.Card;
        face.OutlineColor = MenuKit.CardEdge;
        face.OutlineWidth = 3;
        // Runs before the title and the close button are added, so the caller's nodes take the
        // card's first positions whatever is added afterwards.
        content(card);
        MenuKit.Text(card, "Title", 30, new Vector2(480, 56), title, 38, Color.White, bold: true);
        // The offset follows the height given: an 80-high button at height - 110 leaves 30 below
        // it.
        MenuKit.RaisedButton(card, "Close", new Vector2(0, height - 110), new Vector2(240, 80), MenuKit.Violet, "Close", fontSize: 30)
            .OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Has no close button, so whatever shows a loader must also hide it. The veil covers the whole
    /// panel, not just the card.
    /// </summary>
    private static Node Loader(Node panel, string name, string text)
    {
        var loader = panel.AddChild(name, n => n.Stretch());
        loader.AddComponent<Image>().Color = MenuKit.Shade;
        var card = MenuKit.CardPanel(loader, "Card", 560, new Vector2(460, 150));
        MenuKit.Text(card, "Text", 40, new Vector2(420, 70), text, 34, Color.White, bold: true);
        loader.SetActive(false);
        return loader;
    }
}
