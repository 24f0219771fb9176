/*
 * Builds the profile panel and wires it to the home screen's game_player and to an
 * EditProfileController. Build opens an inactive card through PanelKit, then stores the picture
 * and labels it makes in fields of home, so code that fills them writes straight to the widgets.
 * The picture is shared between home and the editor, which sits on root and starts its work from
 * the change-picture button. home.top_avatar has to be set before Build runs, because its value is
 * read once here.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Home;

/// <summary>The profile: picture (changed here), name, e-mail, mobile, games, balances, log out and exit.</summary>
public static class ProfilePanelLayout
{
    public const string PanelName = "Profile";

    public static Node Build(Node root, game_player home, MenuNavigator navigator)
    {
        var (panel, card) = PanelKit.Open(root, PanelName, "Profile", "प्रोफ़ाइल", navigator);

        var avatar = card.AddChild("profile_avatar", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(170, 170), Vector2.Half)).AddComponent<Image>();
        avatar.Sprite = GameArt.SpriteOf(GameArt.AvatarPlaceholder);
        avatar.Shape = ImageShape.Ellipse;
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        // Both fields of home and two of the editor's point to this one Image, so a sprite set
        // through any of them changes the same picture.
        home.profile_avatar = avatar;
        home.edit_avatar = avatar;

        // On the screen itself, so an upload finishes even when the panel is closed meanwhile.
        var editor = root.AddComponent<EditProfileController>();
        editor.editpic = avatar;
        // This is the picture outside the panel; the editor gets whatever home.top_avatar holds at
        // this moment.
        editor.top_pic = home.top_avatar;
        editor.profile_pic = avatar;
        editor.home = home;
        var change = MenuKit.RaisedButton(card, "ChangePicture", new Vector2(0, 300), new Vector2(330, 76), MenuKit.Violet, "Change picture", fontSize: 28);
        MenuKit.Say(MenuKit.Caption(change), "Change picture", "तस्वीर बदलें");
        change.OnClick.AddListener(editor.GetPictureFromGallery);
        // The editor keeps the node rather than the label, so the notice can be switched on and
        // off as a whole.
        editor.loading = MenuKit.Words(card, "loading", 384, new Vector2(400, 34), "Uploading…", "अपलोड हो रहा है…", 24, MenuKit.Muted).Node;
        editor.loading.SetActive(false);
        // The list takes the editor as an argument, so the editor must be added before this call.
        editor.Files = ImageFileListLayout.Build(root, editor, navigator);

        var name = MenuKit.Text(card, "Name", 424, new Vector2(560, 60), "", 40, Color.White, bold: true);
        home.profile_name = name;
        home.playeremail = PanelKit.Row(card, "Email", 500, "E-mail", "ई-मेल");
        home.mobile = PanelKit.Row(card, "Mobile", 556, "Mobile", "मोबाइल");

        // Boxes are 176 wide and stand 190 apart, which leaves gaps of 14; each number reads "0"
        // until home's label is written.
        home.totalmatch = PanelKit.Stat(card, "Played", -190, 630, "Played", "खेले");
        home.t_win = PanelKit.Stat(card, "Won", 0, 630, "Won", "जीते");
        home.t_loss = PanelKit.Stat(card, "Lost", 190, 630, "Lost", "हारे");

        home.profile_wallet = PanelKit.Row(card, "Balance", 776, "Balance (₹)", "बैलेंस (₹)");
        home.fp_bonus_wallet = PanelKit.Row(card, "Bonus", 832, "Bonus", "बोनस");

        // The two buttons are 270 wide with centres 300 apart, leaving a gap of 30.
        var logout = MenuKit.RaisedButton(card, "Logout", new Vector2(-150, 930), new Vector2(270, 90), Color.Hex("#C0392B"), "Log out", GameArt.IconLogout, 30);
        MenuKit.Say(MenuKit.Caption(logout), "Log out", "लॉग आउट");
        logout.OnClick.AddListener(home.logout);
        var exit = MenuKit.RaisedButton(card, "Exit", new Vector2(150, 930), new Vector2(270, 90), Color.Hex("#4A4668"), "Exit", fontSize: 30);
        MenuKit.Say(MenuKit.Caption(exit), "Exit", "बाहर निकलें");
        exit.OnClick.AddListener(home.exit);
        return panel;
    }
}
