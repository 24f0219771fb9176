/*
 * Builds the login node tree and hands the parts that change at run time to one AuthController on
 * the root, whose methods the buttons call. The sign-in panel starts visible, while the profile
 * panel, the code and verified sections, the cancel strip and the loading box start hidden. Later
 * siblings are drawn over earlier ones, so both panels are built before the message line and the
 * loading box. The navigator is created first because the picture chooser registers with it.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// The sign-in screen "login": the sign-in button (the browser does the rest), then the profile panel with the
/// name, picture, mobile number, one-time code and submit; one message line under both.
/// </summary>
public static class LoginScreenLayout
{
    public const string SceneName = "login";
    public const int BuildIndex = 3;

    public static void Build(Node root, EngineHost host)
    {
        MenuKit.Backdrop(root);
        // Its Update turns Escape into Back, which on this screen closes the picture chooser when
        // that is open.
        var navigator = root.AddComponent<MenuNavigator>();
        var auth = root.AddComponent<AuthController>();
        // Sprites keep avatar order, so element i is the picture of avatar i, from 0 to
        // AvatarCount - 1.
        auth.profileimage = [.. Enumerable.Range(0, GameArt.AvatarCount).Select(i => GameArt.SpriteOf(GameArt.Avatar(i)))];

        BuildSignIn(root, auth);
        BuildProfile(root, auth, navigator);

        // A child of the root, so it stays visible whichever panel is active. The profile card
        // ends at 70 + 1090 = 1160, which leaves 26 units above this line.
        var error = MenuKit.Text(root, "error", 1186, new Vector2(640, 70), "", 28, Color.Hex("#FFD166"), bold: true);
        auth.error = error;

        // Added last so that it covers everything else, and its Image keeps its default raycast
        // setting, as MenuKit.Veil does, to stop taps reaching the controls beneath while it is
        // active.
        var loading = root.AddChild("loadingbox", n => n.Stretch());
        loading.AddComponent<Image>().Color = new Color(8, 8, 24, 150);
        MenuKit.Words(loading, "Text", 600, new Vector2(500, 60), "Please wait…", "कृपया प्रतीक्षा करें…", 34, Color.White, bold: true);
        loading.SetActive(false);
        auth.loadingbox = loading;
    }

    private static void BuildSignIn(Node root, AuthController auth)
    {
        var panel = root.AddChild("PanelSignIn", n => n.Stretch());
        MenuKit.Picture(panel, "Logo", new Vector2(0, 330), new Vector2(300, 300), GameArt.Logo);
        var title = MenuKit.Text(panel, "Title", 510, new Vector2(640, 120), "Velmora", 96, Color.White, bold: true);
        title.Outline = Color.Hex("#1A1440");
        MenuKit.Words(panel, "Tagline", 626, new Vector2(600, 50), "Roll the dice, race your pawns home", "पासा फेंकें, अपनी गोटियाँ घर पहुँचाएँ", 30, MenuKit.Muted);

        var signIn = MenuKit.RaisedButton(panel, "SignIn", new Vector2(0, 800), new Vector2(560, 120), Color.White, "Sign in with Google", GameArt.IconPeople, 38);
        // RaisedButton sets a single English caption; Say attaches the translator that lets it
        // switch to Hindi. Every button here needs this second step.
        MenuKit.Say(MenuKit.Caption(signIn), "Sign in with Google", "Google से साइन इन करें");
        // RaisedButton draws captions and icons in white, which would vanish on this white face,
        // so the caption turns dark, its outline goes and the icon is tinted.
        MenuKit.Caption(signIn).Color = Color.Hex("#2A2763");
        MenuKit.Caption(signIn).Outline = null;
        // The Button sits on the Face node, whose child "Icon" exists only because an icon is
        // passed to RaisedButton above; drop that argument and this lookup fails.
        signIn.Node.Find("Icon")!.GetComponent<Image>()!.Color = MenuKit.Violet;
        signIn.OnClick.AddListener(auth.check);
        MenuKit.Words(panel, "Note", 950, new Vector2(600, 80),
            "Your browser opens to sign in; come back here when it says you are signed in.",
            "साइन इन के लिए आपका ब्राउज़र खुलेगा; साइन इन होने के बाद यहाँ लौटें।", 24, MenuKit.Muted);

        // Being a child of the sign-in panel, this strip disappears with it even when its own
        // active flag is set.
        var mini = panel.AddChild("miniloading", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 1050), new Vector2(600, 100)));
        var cancel = MenuKit.RaisedButton(mini, "CancelSignIn", new Vector2(0, 0), new Vector2(240, 76), Color.Hex("#4A4668"), "Cancel", fontSize: 28);
        MenuKit.Say(MenuKit.Caption(cancel), "Cancel", "रद्द करें");
        cancel.OnClick.AddListener(auth.CancelSignIn);
        mini.SetActive(false);
        auth.miniloading = mini;
        auth.PanelSignIn = panel;
    }

    private static void BuildProfile(Node root, AuthController auth, MenuNavigator navigator)
    {
        var panel = root.AddChild("PanelProfile", n => n.Stretch());
        var card = MenuKit.CardPanel(panel, "Card", 70, new Vector2(660, 1090));
        MenuKit.Words(card, "Title", 30, new Vector2(600, 64), "Complete your profile", "अपनी प्रोफ़ाइल पूरी करें", 42, Color.White, bold: true);

        // The half pivot makes 180 the picture's centre, so it spans 105 to 255 and clears the
        // email line at 270. The choose button, 142 + 76 / 2 = 180, shares that midline.
        var avatar = card.AddChild("Avatar", n => n.Place(new Vector2(0.5f, 0), new Vector2(-150, 180), new Vector2(150, 150), Vector2.Half)).AddComponent<Image>();
        avatar.Sprite = GameArt.SpriteOf(GameArt.AvatarPlaceholder);
        avatar.Shape = ImageShape.Ellipse;
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        auth.Avatar = avatar;
        var editor = root.AddComponent<EditProfileController>();
        editor.SquareChosen = auth.PictureChosen;
        // Built after PanelProfile joins the root, so the chooser is drawn over the card. The
        // editor must exist first, since Build rejects null.
        editor.Files = ImageFileListLayout.Build(root, editor, navigator);
        var choose = MenuKit.RaisedButton(card, "ChoosePicture", new Vector2(110, 142), new Vector2(300, 76), MenuKit.Violet, "Choose picture", fontSize: 28);
        MenuKit.Say(MenuKit.Caption(choose), "Choose picture", "तस्वीर चुनें");
        choose.OnClick.AddListener(editor.GetPictureFromGallery);

        var email = MenuKit.Text(card, "email_txt", 270, new Vector2(600, 44), "", 28, MenuKit.Muted);
        auth.email_txt = email;
        // The caption is as wide as the field below it, so left alignment makes their edges meet.
        MenuKit.Words(card, "NameCaption", 330, new Vector2(560, 40), "Your name", "आपका नाम", 26, MenuKit.Muted).Align = TextAlign.Left;
        var name = MenuKit.Field(card, "first_name", 372, new Vector2(560, 84), "Name", "नाम");
        name.CharacterLimit = 40;
        auth.first_name = name;

        // This section and otp_section occupy the same rectangle, 490 to 720, and the verified row
        // lies inside it, so only one of the three should be active at a time.
        var numberSection = card.AddChild("mobilenumbersection", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 490), new Vector2(600, 230)));
        MenuKit.Words(numberSection, "Caption", 0, new Vector2(560, 40), "Mobile number", "मोबाइल नंबर", 26, MenuKit.Muted).Align = TextAlign.Left;
        var prefix = MenuKit.Text(numberSection, "Prefix", 42, new Vector2(90, 84), "+91", 34, Color.White, bold: true);
        // Text and Field centre their nodes, so both are shifted: the prefix covers -280 to -190
        // and the field -170 to 280, together the 560 width of the caption. The y of 42 is
        // repeated because the assignment replaces both coordinates.
        prefix.Node.AnchoredPosition = new Vector2(-235, 42);
        var mobile = MenuKit.Field(numberSection, "p_mobile", 42, new Vector2(450, 84), "10-digit number", "10 अंकों का नंबर");
        mobile.Node.AnchoredPosition = new Vector2(55, 42);
        mobile.ContentType = InputContentType.IntegerNumber;
        // The +91 is a separate label, so the limit counts only the digits typed after it.
        mobile.CharacterLimit = 10;
        auth.p_mobile = mobile;
        var getCode = MenuKit.RaisedButton(numberSection, "GetCode", new Vector2(0, 146), new Vector2(300, 80), MenuKit.Violet, "Get code", fontSize: 30);
        MenuKit.Say(MenuKit.Caption(getCode), "Get code", "कोड पाएँ");
        getCode.OnClick.AddListener(auth.get_code);
        auth.mobilenumbersection = numberSection;

        var otp = card.AddChild("otp_section", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 490), new Vector2(600, 230)));
        MenuKit.Words(otp, "Caption", 0, new Vector2(560, 40), "Code from the SMS", "SMS में आया कोड", 26, MenuKit.Muted).Align = TextAlign.Left;
        var code = MenuKit.Field(otp, "p_code", 42, new Vector2(560, 84), "6-digit code", "6 अंकों का कोड");
        code.ContentType = InputContentType.IntegerNumber;
        code.CharacterLimit = 6;
        auth.p_code = code;
        var verify = MenuKit.RaisedButton(otp, "Verify", new Vector2(0, 146), new Vector2(300, 80), MenuKit.Violet, "Verify", fontSize: 30);
        MenuKit.Say(MenuKit.Caption(verify), "Verify", "पुष्टि करें");
        verify.OnClick.AddListener(auth.PhoneVerifyCode_Click);
        otp.SetActive(false);
        auth.otp_section = otp;

        var verified = card.AddChild("mverified", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(560, 90)));
        // Centred 40 from the row's left edge, the circle spans 5 to 75; the text's left inset of
        // 100 keeps it clear.
        var tick = verified.AddChild("Tick", n => n.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(70, 70), Vector2.Half)).AddComponent<Image>();
        tick.Shape = ImageShape.Ellipse;
        tick.Color = MenuKit.PlayGreen;
        tick.RaycastTarget = false;
        MenuKit.Picture(tick.Node, "Icon", Vector2.Zero, new Vector2(44, 44), GameArt.IconTick, Vector2.Half);
        var verifiedText = verified.AddChild("Text", n => n.Stretch(100, 0, 0, 0)).AddComponent<Label>();
        verifiedText.FontSize = 32;
        verifiedText.Bold = true;
        verifiedText.Color = Color.White;
        verifiedText.Align = TextAlign.Left;
        MenuKit.Say(verifiedText, "Mobile number verified", "मोबाइल नंबर सत्यापित");
        verified.SetActive(false);
        auth.mverified = verified;

        // Belongs to the card rather than to a phone section, so switching those sections never
        // hides it.
        var submit = MenuKit.RaisedButton(card, "Submit", new Vector2(0, 900), new Vector2(440, 116), MenuKit.PlayGreen, "Continue", GameArt.IconPlay, 42);
        MenuKit.Say(MenuKit.Caption(submit), "Continue", "आगे बढ़ें");
        submit.OnClick.AddListener(auth.profile_update);
        // Hidden at the start so that only the sign-in panel shows; the children keep their own
        // active flags for when it is opened.
        panel.SetActive(false);
        auth.PanelProfile = panel;
    }
}
