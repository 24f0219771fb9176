/*
 * Builds the referral panel and wires it to a ReferralBox, the component behind the share and
 * redeem buttons. The box lives on root while its widgets live in the inactive card, and home and
 * the box hold references to each other. Build also gives both of them the same code label and
 * result sprites. home.loader has to be set before Build runs, since the box takes its value once.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Home;

/// <summary>The referral page: the player's own code with a share button, and the box to redeem a friend's code.</summary>
public static class ReferPanelLayout
{
    public const string PanelName = "Refer";

    public static Node Build(Node root, game_player home, MenuNavigator navigator)
    {
        // Tops below are measured inside this card: the redeem group starts at 500 and is 320
        // high, so it ends at 820 of 860.
        var (panel, card) = PanelKit.Open(root, PanelName, "Refer and earn", "रेफ़र करें और कमाएँ", navigator, top: 200, height: 860);
        // On the screen itself, not the panel: the owner lookup runs while the panel is closed.
        var box = root.AddComponent<ReferralBox>();
        box.home = home;
        box.loader = home.loader;
        box.sucess = ResultPopUpLayout.Success;
        box.fail = ResultPopUpLayout.Failure;
        home.referral = box;
        // Taken from the box so that home and the box hold the same two sprites.
        home.sucess = box.sucess;
        home.fail = box.fail;

        MenuKit.Words(card, "OwnCodeCaption", 140, new Vector2(560, 40), "Your referral code", "आपका रेफ़रल कोड", 28, MenuKit.Muted);
        var codeBack = card.AddChild("CodeBack", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 196), new Vector2(420, 100)));
        var face = codeBack.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 24;
        face.Color = Color.Hex("#16133A");
        face.OutlineColor = MenuKit.Gold;
        face.OutlineWidth = 3;
        face.RaycastTarget = false;
        // No text is set here, so the plate stays blank until code writes the label through home
        // or the box. AutoShrink lets a long code fit the plate's width of 420.
        var own = codeBack.AddChild("refer", n => n.Stretch()).AddComponent<Label>();
        own.FontSize = 50;
        own.Bold = true;
        own.Color = MenuKit.Gold;
        own.AutoShrink = true;
        home.refer = own;
        box.refer = own;
        var share = MenuKit.RaisedButton(card, "Share", new Vector2(0, 322), new Vector2(300, 84), MenuKit.Violet, "Share", GameArt.IconShare, 32);
        MenuKit.Say(MenuKit.Caption(share), "Share", "शेयर करें");
        share.OnClick.AddListener(box.refer_share);
        MenuKit.Words(card, "ShareNote", 416, new Vector2(560, 60),
            "Friends who join with your code and add money earn you a reward.",
            "आपके कोड से जुड़कर पैसे जोड़ने वाले दोस्तों से आपको इनाम मिलता है।", 22, MenuKit.Muted);

        // Positions of the children count from this node, so the field at 64 lies at 564 on the
        // card.
        var redeemBox = card.AddChild("referal_box", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(600, 320)));
        MenuKit.Words(redeemBox, "Caption", 0, new Vector2(560, 44), "Have a friend's code?", "दोस्त का कोड है?", 30, Color.White, bold: true);
        var join = MenuKit.Field(redeemBox, "join", 64, new Vector2(460, 88), "Enter code", "कोड डालें");
        // Caps the typed code at 16 characters; a longer code could not be entered whole.
        join.CharacterLimit = 16;
        box.join = join;
        // A one-by-one label in a clear colour, so the player sees nothing of it. It gives
        // box.refer_code a label of its own, separate from the join field the player types in.
        var typed = redeemBox.AddChild("refer_code", n => n.Place(Vector2.Zero, Vector2.Zero, Vector2.One)).AddComponent<Label>();
        typed.Color = Color.Clear;
        box.refer_code = typed;
        var redeem = MenuKit.RaisedButton(redeemBox, "Redeem", new Vector2(0, 180), new Vector2(300, 90), MenuKit.PlayGreen, "Redeem", fontSize: 34);
        MenuKit.Say(MenuKit.Caption(redeem), "Redeem", "रिडीम करें");
        redeem.OnClick.AddListener(box.redeem);
        // Hands home the whole redeem group as one node, so switching it takes the caption, field
        // and button along and leaves the player's own code in place.
        home.referal_box = redeemBox;
        return panel;
    }
}
