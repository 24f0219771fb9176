/*
 * Builds the wallet history panel and stores its sums, list containers, row templates and withdraw
 * button in the game_player it is given. List makes the two scrolling lists, which share one place
 * on the card, and a local Show switches between them. HistoryRow and WithdrawalRow compose the
 * hidden templates from the same small helpers. The rows are filled by child position, so the
 * order in which a template's children are added is part of its contract.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// The wallet history and the withdrawal list, one shown at a time, with the deposit and winnings sums on top.
/// Rows are copies of the two templates built here (their child positions are what the home screen fills).
/// </summary>
public static class HistoryPanelLayout
{
    public const string PanelName = "History";
    /// <summary>
    /// Height of a row template, and also the base of the scroll step in List.
    /// </summary>
    private const float RowHeight = 104;

    /// <summary>
    /// Besides returning the panel it sets fields on home. The home screen attaches its click
    /// handler to home.withdraw_button right after building the panels, so this must have run by
    /// then.
    /// </summary>
    public static Node Build(Node root, game_player home, MenuNavigator navigator)
    {
        var (panel, card) = PanelKit.Open(root, PanelName, "History", "इतिहास", navigator);
        home.deposits = PanelKit.Row(card, "Deposits", 130, "Deposits", "जमा");
        home.winning = PanelKit.Row(card, "Winnings", 186, "Withdrawable winnings", "निकालने योग्य जीत");

        var (transactions, txnContent) = List(card, "Transactions");
        var (withdrawals, withdrawContent) = List(card, "Withdrawals");
        home.txn_container = txnContent;
        home.withdraw_container = withdrawContent;
        home.txn_box = HistoryRow(card);
        home.withdraw_box = WithdrawalRow(card);
        // Both lists fill the same rectangle, so one has to start hidden. The starting state
        // matches the button colours below: violet for the list on show, grey-violet for the
        // other.
        withdrawals.Node.SetActive(false);

        var showTransactions = MenuKit.RaisedButton(card, "ShowTransactions", new Vector2(-150, 262), new Vector2(280, 70), MenuKit.Violet, "Transactions", fontSize: 28);
        MenuKit.Say(MenuKit.Caption(showTransactions), "Transactions", "लेन-देन");
        var showWithdrawals = MenuKit.RaisedButton(card, "ShowWithdrawals", new Vector2(150, 262), new Vector2(280, 70), Color.Hex("#4A4668"), "Withdrawals", fontSize: 28);
        MenuKit.Say(MenuKit.Caption(showWithdrawals), "Withdrawals", "निकासी");
        // Sets both lists from one flag, so exactly one is active after each call. Visible depends
        // on that.
        void Show(bool history)
        {
            transactions.Node.SetActive(history);
            withdrawals.Node.SetActive(!history);
            showTransactions.TargetGraphic!.Color = history ? MenuKit.Violet : Color.Hex("#4A4668");
            showWithdrawals.TargetGraphic!.Color = history ? Color.Hex("#4A4668") : MenuKit.Violet;
        }

        showTransactions.OnClick.AddListener(() => Show(true));
        showWithdrawals.OnClick.AddListener(() => Show(false));

        var up = MenuKit.RaisedButton(card, "ScrollUp", new Vector2(-250, 930), new Vector2(84, 84), MenuKit.Violet, "▲", fontSize: 32);
        var down = MenuKit.RaisedButton(card, "ScrollDown", new Vector2(-150, 930), new Vector2(84, 84), MenuKit.Violet, "▼", fontSize: 32);
        // Visible runs at click time, so the arrows move whichever list is on show then, not the
        // one that was showing when the panel was built.
        up.OnClick.AddListener(() => Visible(transactions, withdrawals).Scroll(-1));
        down.OnClick.AddListener(() => Visible(transactions, withdrawals).Scroll(1));

        var withdraw = MenuKit.RaisedButton(card, "withdraw_button", new Vector2(130, 930), new Vector2(320, 84), MenuKit.PlayGreen, "Withdraw", fontSize: 32);
        MenuKit.Say(MenuKit.Caption(withdraw), "Withdraw", "पैसे निकालें");
        home.withdraw_button = withdraw;
        // The home screen points it at the wallet's withdrawal forms.
        return panel;
    }

    /// <summary>
    /// Tests the first list alone and falls back to the second, which is right as long as one of
    /// the two is active.
    /// </summary>
    private static ListScroller Visible(ListScroller a, ListScroller b) => a.Node.ActiveSelf ? a : b;

    private static (ListScroller Viewport, Node Content) List(Node card, string name)
    {
        var viewport = card.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(610, 580)));
        viewport.ClipChildren = true;
        // Anchored and pivoted at the top middle, so content taller than the viewport runs
        // downwards and the first row stays at the top until the list is scrolled.
        var content = viewport.AddChild("Content", n => n.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(610, 580), new Vector2(0.5f, 0)));
        var stack = content.AddComponent<StackLayout>();
        stack.vertical = true;
        stack.spacing = 8;
        var scroller = viewport.AddComponent<ListScroller>();
        scroller.Content = content;
        // Comes to 312 for the present row height. It follows RowHeight but does not count the 8
        // of spacing between rows.
        scroller.Step = RowHeight * 3;
        return (scroller, content);
    }

    /// <summary>0 date box (date, time), 1 notes, 2 amount box (amount), 3 sign, 4 marker of the own wallets, 5 of any other.</summary>
    private static Node HistoryRow(Node card)
    {
        var row = RowFace(card, "txn_box");
        // Starts the numbered children. A new child belongs after the last one, since one put in
        // between would shift the positions by which the row is filled.
        DateBox(row);
        Text(row, "Notes", new Vector2(130, 0), new Vector2(270, 90), 24, Color.White, TextAlign.Left);
        AmountBox(row);
        Text(row, "Sign", new Vector2(430, 0), new Vector2(30, 60), 34, Color.White, TextAlign.Center);
        // Both markers take the same place at the right edge, so when both are active OtherWallet,
        // added later, covers OwnWallet.
        Marker(row, "OwnWallet", MenuKit.PlayGreen);
        Marker(row, "OtherWallet", Color.Hex("#E17B2E"));
        // The template hangs on the card and not in the list's content, so it takes no slot in the
        // stack; being inactive, it does not show on the card either.
        row.SetActive(false);
        return row;
    }

    /// <summary>0 date box (date, time), 1 state, 2 amount box (amount).</summary>
    private static Node WithdrawalRow(Node card)
    {
        var row = RowFace(card, "withdraw_box");
        DateBox(row);
        // With no sign in this row the text may be 300 wide: it runs from 130 to 430, just where
        // the amount box begins (600 - 30 - 140).
        Text(row, "State", new Vector2(130, 0), new Vector2(300, 90), 24, Color.White, TextAlign.Left);
        AmountBox(row);
        row.SetActive(false);
        return row;
    }

    private static Node RowFace(Node card, string name)
    {
        // The position is a mere starting value, because the list's StackLayout arranges the
        // copies. The width of 600 leaves 5 on either side of the 610-wide viewport.
        var row = card.AddChild(name, n => n.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(600, RowHeight)));
        var face = row.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 20;
        face.Color = Color.Hex("#1E1B4E");
        face.RaycastTarget = false;
        return row;
    }

    private static void DateBox(Node row)
    {
        // Covers x 14 to 118 of the row, so the text beside it, starting at 130, keeps a gap of
        // 12.
        var box = row.AddChild("DateBox", n => n.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(104, 86), new Vector2(0, 0.5f)));
        var face = box.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 16;
        face.Color = MenuKit.Violet;
        face.RaycastTarget = false;
        Text(box, "Date", new Vector2(0, 2), new Vector2(104, 54), 20, Color.White, TextAlign.Center, bold: true);
        Text(box, "Time", new Vector2(0, 54), new Vector2(104, 28), 17, Color.White, TextAlign.Center);
    }

    private static void AmountBox(Node row)
    {
        // Ends 30 short of the row's right edge, which leaves room for the marker strip lying 10
        // to 18 from that edge.
        var box = row.AddChild("AmountBox", n => n.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(140, 60), new Vector2(1, 0.5f)));
        Text(box, "Amount", Vector2.Zero, new Vector2(140, 60), 30, MenuKit.Gold, TextAlign.Right, bold: true);
    }

    private static void Marker(Node row, string name, Color color)
    {
        var marker = row.AddChild(name, n => n.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(8, 70), new Vector2(1, 0.5f))).AddComponent<Image>();
        marker.Shape = ImageShape.RoundedRectangle;
        marker.CornerRadius = 4;
        marker.Color = color;
        marker.RaycastTarget = false;
    }

    /// <summary>Row texts sit on the row's middle line; texts inside a box are placed from its top-left corner.</summary>
    private static void Text(Node parent, string name, Vector2 at, Vector2 size, float fontSize, Color color, TextAlign align, bool bold = false)
    {
        // The parent's name decides the placement, so renaming either box would move its texts.
        // Date at (0, 2) sits 2 below the top of its box, whereas Notes at (130, 0) is centred on
        // the row's middle line.
        var inBox = parent.Name is "DateBox" or "AmountBox";
        var anchor = inBox ? Vector2.Zero : new Vector2(0, 0.5f);
        var label = parent.AddChild(name, n => n.Place(anchor, at, size, anchor)).AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Bold = bold;
        label.AutoShrink = true;
    }
}
