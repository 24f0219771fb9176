/*
 * Builds the wallet panel's node tree and hands its pieces to three components: addmoney gets the
 * fields, forms and coupon slots, WalletBalancesView the figures and the buttons to close, and
 * WalletTabs the two faces. BuildPanel opens the card first, then calls BuildTopUp and
 * BuildWithdraw, which fill in those components as they go, and ends with the loader and the
 * result pop-up. Both faces stretch over the same card and reuse the same heights, so one of them
 * has to be hidden at any time.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Art;
using Velmora.Game.Screens.Home;
using Velmora.Game.Wallet;

namespace Velmora.Game.Screens.Wallet;

/// <summary>
/// The wallet, a panel over the home screen: the three balances, then either the top-up (amount, quick amounts,
/// coupons, the add-money and check-payment buttons) or the withdrawal (Paytm or bank form). The result pop-up
/// and the loader lie over both.
/// </summary>
public static class WalletScreenLayout
{
    public const string PanelName = "WalletPanel";
    /// <summary>
    /// The chip row in BuildTopUp is spaced for exactly four entries; another count needs a new
    /// start offset there to stay centred.
    /// </summary>
    public static readonly int[] QuickAmounts = [100, 250, 500, 1000];
    private static readonly Color MethodOpen = Color.Hex("#2E7D9A");
    private static readonly Color MethodClosed = Color.Hex("#4A4668");

    /// <summary>
    /// With a null home the panel is still built, but WalletBalancesView then leaves the withdraw
    /// tab, the request buttons and the pending line alone, as it acts on them only when both home
    /// and withdraw are set.
    /// </summary>
    public static addmoney BuildPanel(Node root, MenuNavigator navigator, game_player? home)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(navigator);
        var (panel, card) = PanelKit.Open(root, PanelName, "Wallet", "वॉलेट", navigator);
        var wallet = panel.AddComponent<addmoney>();
        wallet.sucess = ResultPopUpLayout.Success;
        wallet.fail = ResultPopUpLayout.Failure;

        var balances = card.AddComponent<WalletBalancesView>();
        balances.deposit = PanelKit.Stat(card, "Deposit", -200, 110, "Deposit", "जमा");
        balances.winnings = PanelKit.Stat(card, "Winnings", 0, 110, "Winnings", "जीत");
        balances.bonus = PanelKit.Stat(card, "Bonus", 200, 110, "Bonus", "बोनस");

        var topUpTab = MenuKit.RaisedButton(card, "TopUpTab", new Vector2(-150, 250), new Vector2(280, 76), MenuKit.Violet, "Add money", GameArt.IconWallet, 30);
        var withdrawTab = MenuKit.RaisedButton(card, "WithdrawTab", new Vector2(150, 250), new Vector2(280, 76), MenuKit.Violet, "Withdraw", GameArt.IconTrophy, 30);

        // BuildTopUp leaves its box active and BuildWithdraw hides its own, which makes the top-up
        // the face shown first.
        wallet.moneybox = BuildTopUp(card, wallet);
        var withdraw = BuildWithdraw(card, wallet, balances);
        var tabs = panel.AddComponent<WalletTabs>();
        tabs.topUp = wallet.moneybox;
        tabs.withdraw = withdraw;
        tabs.topUpTab = topUpTab;
        tabs.withdrawTab = withdrawTab;
        topUpTab.OnClick.AddListener(tabs.ShowTopUp);
        withdrawTab.OnClick.AddListener(tabs.ShowWithdraw);
        balances.home = home;
        balances.withdraw = withdrawTab;

        // Loader and pop-up are children of the panel, not of a face, so switching tabs cannot
        // hide them.
        wallet.loader = BuildLoader(panel);
        wallet.transaction_message = ResultPopUpLayout.Build(panel, "transaction_message");
        navigator.Overlays.Add(wallet.transaction_message);
        return wallet;
    }

    private static Node BuildTopUp(Node card, addmoney wallet)
    {
        var box = card.AddChild("moneybox", n => n.Stretch());
        wallet.amount = MenuKit.Field(box, "amount", 350, new Vector2(580, 90), "Amount in ₹ (5 or more)", "राशि ₹ में (5 या अधिक)");
        wallet.amount.ContentType = InputContentType.IntegerNumber;
        wallet.amount.CharacterLimit = 8;
        for (var i = 0; i < QuickAmounts.Length; i++)
        {
            var rupees = QuickAmounts[i].ToString(CultureInfo.InvariantCulture);
            // Steps of 146 from -219 put the 132-wide chips at -219, -73, 73 and 219: centred,
            // with 14 between neighbours.
            var chip = MenuKit.RaisedButton(box, "Quick" + rupees, new Vector2(-219 + (i * 146), 460), new Vector2(132, 62), MenuKit.CardEdge, "₹ " + rupees, fontSize: 26);
            // rupees is declared inside the loop, so each chip's handler keeps its own amount;
            // capturing i would leave every handler with 4, past the end of QuickAmounts.
            chip.OnClick.AddListener(() => wallet.amount!.Text = rupees);
        }

        wallet.coupon_alert = MenuKit.Text(box, "coupon_alert", 536, new Vector2(580, 36), " ", 24, MenuKit.Gold);
        wallet.coupon_alert.Node.SetActive(false);

        var list = box.AddChild("Coupons", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 580), new Vector2(600, 330)));
        MenuKit.Text(list, "Caption", 0, new Vector2(580, 34), "Coupons: extra cash back on this top-up", 24, MenuKit.Muted);
        foreach (var offer in CouponBook.Offers)
        {
            var column = offer.Position % 2;
            var line = offer.Position / 2;
            var button = MenuKit.RaisedButton(list, offer.Code, new Vector2(-150 + (column * 300), 44 + (line * 72)), new Vector2(288, 62),
                offer.UpiOnly ? Color.Hex("#2E7D9A") : Color.Hex("#3F3A9A"), "", fontSize: 22);
            MenuKit.Caption(button).Text = offer.DisplayName + "  ₹ " + offer.MinimumRupees.ToString(CultureInfo.InvariantCulture) + "+" + (offer.UpiOnly ? "  UPI" : "");
            var code = offer.Code;
            button.OnClick.AddListener(() => wallet.apply_coupon(code));
            // Offer positions, ListPosition and AppliedPosition index this one collection, so
            // their numbers must differ or a later assignment replaces an earlier node. The
            // button's parent is stored, not the button's own node.
            wallet.coupon[offer.Position] = button.Node.Parent;
        }

        wallet.coupon[CouponBook.ListPosition] = list;

        // Takes up the same space as the coupon list, starting at 600 where the list runs from 580
        // to 910, so the two should not show together; this one starts hidden.
        var applied = box.AddChild("AppliedCoupon", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(580, 90)));
        var appliedText = MenuKit.Text(applied, "Code", 0, new Vector2(420, 90), "", 32, MenuKit.Gold, bold: true);
        appliedText.Node.Place(new Vector2(0, 0.5f), new Vector2(20, -14), new Vector2(360, 44), new Vector2(0, 0.5f));
        appliedText.Align = TextAlign.Left;
        wallet.coupon_bonus_text = MenuKit.Text(applied, "Bonus", 0, new Vector2(360, 30), "", 22, MenuKit.Muted);
        wallet.coupon_bonus_text.Node.Place(new Vector2(0, 0.5f), new Vector2(20, 22), new Vector2(360, 30), new Vector2(0, 0.5f));
        wallet.coupon_bonus_text.Align = TextAlign.Left;
        var face = applied.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 24;
        face.Color = Color.Hex("#1E1B4E");
        face.OutlineColor = MenuKit.Gold;
        face.OutlineWidth = 2;
        face.RaycastTarget = false;
        var remove = MenuKit.RaisedButton(applied, "Remove", new Vector2(200, 14), new Vector2(150, 62), Color.Hex("#B23A48"), "Remove", fontSize: 24);
        remove.OnClick.AddListener(wallet.clear_coupon);
        applied.SetActive(false);
        wallet.coupon[CouponBook.AppliedPosition] = applied;

        var add = MenuKit.RaisedButton(box, "AddMoney", new Vector2(-150, 920), new Vector2(290, 92), MenuKit.PlayGreen, "Add money", GameArt.IconWallet, 32);
        add.OnClick.AddListener(wallet.add_money);
        var check = MenuKit.RaisedButton(box, "CheckPayment", new Vector2(150, 920), new Vector2(290, 92), Color.Hex("#2E7D9A"), "Check payment", fontSize: 28);
        check.OnClick.AddListener(wallet.check_payment_status);
        MenuKit.Text(box, "PayHint", 1020, new Vector2(580, 30), "Pay in the browser, then come back: the wallet checks by itself", 20, MenuKit.Muted);
        return box;
    }

    private static Node BuildWithdraw(Node card, addmoney wallet, WalletBalancesView balances)
    {
        var box = card.AddChild("withdraw", n => n.Stretch());
        var paytmTab = MenuKit.RaisedButton(box, "PaytmTab", new Vector2(-150, 350), new Vector2(280, 70), MethodOpen, "To Paytm", fontSize: 28);
        var bankTab = MenuKit.RaisedButton(box, "BankTab", new Vector2(150, 350), new Vector2(280, 70), MethodClosed, "To bank", fontSize: 28);

        wallet.paytm_box = box.AddChild("paytm_box", n => n.Stretch());
        var paytmAvailable = PanelKit.Row(wallet.paytm_box, "Available", 450, "Withdrawable winnings", "निकासी योग्य जीत");
        wallet.paytmnumber = MenuKit.Field(wallet.paytm_box, "paytmnumber", 530, new Vector2(580, 90), "Paytm mobile number", "पेटीएम मोबाइल नंबर");
        wallet.paytmnumber.ContentType = InputContentType.Phone;
        wallet.paytmnumber.CharacterLimit = 15;
        wallet.paytm_w_amount = MenuKit.Field(wallet.paytm_box, "paytm_w_amount", 640, new Vector2(580, 90), "Amount in ₹ (30 to 5000)", "राशि ₹ में (30 से 5000)");
        wallet.paytm_w_amount.ContentType = InputContentType.DecimalNumber;
        wallet.paytm_w_amount.CharacterLimit = 8;
        var paytmRequest = MenuKit.RaisedButton(wallet.paytm_box, "Request", new Vector2(0, 780), new Vector2(420, 92), MenuKit.PlayGreen, "Withdraw to Paytm", fontSize: 32);
        paytmRequest.OnClick.AddListener(wallet.withdraw_by_paytm);
        Note(wallet.paytm_box, 890);

        wallet.bank_box = box.AddChild("bank_box", n => n.Stretch());
        var bankAvailable = PanelKit.Row(wallet.bank_box, "Available", 450, "Withdrawable winnings", "निकासी योग्य जीत");
        wallet.bank_accountnumber = MenuKit.Field(wallet.bank_box, "bank_accountnumber", 530, new Vector2(580, 90), "Account number", "खाता संख्या");
        wallet.bank_accountnumber.ContentType = InputContentType.IntegerNumber;
        wallet.bank_accountnumber.CharacterLimit = 20;
        wallet.ifscode = MenuKit.Field(wallet.bank_box, "ifscode", 640, new Vector2(580, 90), "IFSC code", "आईएफएससी कोड");
        // An IFSC code is 11 characters, letters and digits mixed, so no numeric content type is
        // set.
        wallet.ifscode.CharacterLimit = 11;
        wallet.bank_amount = MenuKit.Field(wallet.bank_box, "bank_amount", 750, new Vector2(580, 90), "Amount in ₹ (30 to 5000)", "राशि ₹ में (30 से 5000)");
        wallet.bank_amount.ContentType = InputContentType.DecimalNumber;
        wallet.bank_amount.CharacterLimit = 8;
        var bankRequest = MenuKit.RaisedButton(wallet.bank_box, "Request", new Vector2(0, 880), new Vector2(420, 92), MenuKit.PlayGreen, "Withdraw to bank", fontSize: 32);
        bankRequest.OnClick.AddListener(wallet.withdraw_by_bank);
        Note(wallet.bank_box, 990);

        balances.withdrawable = [paytmAvailable, bankAvailable];
        // Closing the withdraw tab alone would not stop a player who already has this face open,
        // so the view disables the request buttons as well.
        balances.requests = [paytmRequest, bankRequest];
        // Hangs on the box shared by both forms, so it stays visible whichever is open; the view
        // leaves its text empty while nothing is held.
        balances.pending = MenuKit.Text(box, "Pending", 410, new Vector2(580, 34), "", 24, MenuKit.Gold);

        // The open form's button is lit, the other greyed, so the player sees where the money would go.
        void Show(bool paytm)
        {
            // One flag drives both boxes, so exactly one form is active after each call.
            wallet.bank_box.SetActive(!paytm);
            wallet.paytm_box.SetActive(paytm);
            paytmTab.TargetGraphic!.Color = paytm ? MethodOpen : MethodClosed;
            bankTab.TargetGraphic!.Color = paytm ? MethodClosed : MethodOpen;
        }

        paytmTab.OnClick.AddListener(() => Show(paytm: true));
        bankTab.OnClick.AddListener(() => Show(paytm: false));
        // Both forms are created active, so this first call is what hides the bank form; it has to
        // come after both boxes are assigned.
        Show(paytm: true);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Callers pass a top 18 below the end of their request button: 780 + 92 + 18 = 890 for Paytm,
    /// 880 + 92 + 18 = 990 for bank.
    /// </summary>
    private static void Note(Node box, float top) =>
        MenuKit.Text(box, "Note", top, new Vector2(580, 60), "Winnings only, whole rupees. Paid out within 24 to 48 hours.", 22, MenuKit.Muted);

    private static Node BuildLoader(Node panel)
    {
        // Stretched over the whole panel so its shade covers the card and both faces; it starts
        // hidden, and wallet.loader is the handle for showing it.
        var loader = panel.AddChild("loader", n => n.Stretch());
        loader.AddComponent<Image>().Color = MenuKit.Shade;
        var card = MenuKit.CardPanel(loader, "Card", 560, new Vector2(420, 150));
        MenuKit.Text(card, "Text", 40, new Vector2(380, 70), "Please wait...", 36, Color.White, bold: true);
        loader.SetActive(false);
        return loader;
    }
}
