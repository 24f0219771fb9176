/*
 * Assembles the home screen in one pass: Build adds the game_player, the navigator and the sound,
 * then the visible parts, and wires the buttons to the panels. The helpers below it each build one
 * part and store what the running screen needs in home or in the settings toggles. Build's order
 * matters twice: later siblings are drawn over earlier ones, and several steps read fields or find
 * nodes that earlier steps made. Panels open through the shared MenuNavigator, and parts are
 * looked up by node name, so those names must agree between the helpers and Build.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Art;
using Velmora.Game.Audio;
using Velmora.Game.Screens.LocalSetup;
using Velmora.Game.Screens.ModeSelection;
using Velmora.Game.Screens.Tournaments;
using Velmora.Game.Screens.Wallet;
using Velmora.Game.Tournaments;
using Velmora.Game.Screens.Online;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// The home screen "menu": the player's picture, name and balance, the banner strip, local play and the
/// mode choice, the tiles of the online screens (marked "coming" until they exist), and a dock that opens the
/// profile, history, referral and settings. The panels it opens are built by their own layouts.
/// </summary>
public static class HomeScreenLayout
{
    public const string SceneName = "menu";
    public const int BuildIndex = 2;

    /// <summary>Node names of the tiles the online screens take over (enable the button, drop the note).</summary>
    public const string OnlinePlayTile = "OnlinePlay";
    /// <summary>
    /// Tile gives its node this name and TakeOver looks it up by the same constant, so the two
    /// cannot drift apart.
    /// </summary>
    public const string TournamentsTile = "Tournaments";
    public const string WalletTile = "Wallet";

    public static void Build(Node root, EngineHost host)
    {
        MenuKit.Backdrop(root);
        var navigator = root.AddComponent<MenuNavigator>();
        var sound = BuildSound(root);
        var home = root.AddComponent<game_player>();
        home.connectionManager = root.AddComponent<Rooms.ConnectionManager>();
        // The manager gets the connecting note it works with. The note is built this early, so
        // parts added later are drawn over it wherever they overlap.
        home.connectionManager.loadingPanel = BuildConnecting(root);

        BuildTopBar(root, home, navigator);
        home.bannerStrip = BannerStripLayout.Build(root, 146);

        var title = MenuKit.Text(root, "Title", 384, new Vector2(640, 90), "Velmora", 76, Color.White, bold: true);
        title.Outline = Color.Hex("#1A1440");

        var playLocal = MenuKit.RaisedButton(root, "PlayLocal", new Vector2(0, 490), new Vector2(560, 124), MenuKit.PlayGreen, "Play local", GameArt.IconPlay, 46);
        MenuKit.Say(MenuKit.Caption(playLocal), "Play local", "लोकल खेलें");
        var modes = MenuKit.RaisedButton(root, "Modes", new Vector2(0, 640), new Vector2(560, 100), MenuKit.Violet, "Game modes", GameArt.DiceFace(5), 36);
        MenuKit.Say(MenuKit.Caption(modes), "Game modes", "गेम मोड");

        // The tiles are 184 wide and 200 apart, which leaves gaps of 16. They must exist before
        // the TakeOver calls further down, which find them by name.
        Tile(root, OnlinePlayTile, -200, GameArt.IconPeople, "Online play", "ऑनलाइन खेलें");
        Tile(root, TournamentsTile, 0, GameArt.IconTrophy, "Tournaments", "टूर्नामेंट");
        Tile(root, WalletTile, 200, GameArt.IconWallet, "Wallet", "वॉलेट");

        navigator.ModePanel = ModeSelectionLayout.BuildPanel(root, navigator);
        navigator.LocalSetupPanel = LocalSetupLayout.BuildPanel(root, navigator);
        var matchmaking = OnlineScreens.Build(root, navigator);
        // The manager sits on the mode panel itself, so that panel has to be built first. Play
        // local needs it as well, although it does not open the panel.
        var modeManager = navigator.ModePanel.GetComponent<Rooms.LocalSetup.ModeSelectionManager>()!;
        // Skips the mode choice: the mode is set to "offline" before the setup panel opens, so the
        // setup does not start with a mode picked earlier.
        playLocal.OnClick.AddListener(() =>
        {
            modeManager.OnClick_ModeButton("offline");
            navigator.OpenLocalSetup();
        });
        modes.OnClick.AddListener(navigator.OpenModes);

        // The dock comes before the panels, so an open panel's veil covers it.
        var dock = BuildDock(root, home, navigator, sound);
        // Add hands back the node it was given, which the click handlers below capture and pass to
        // Open.
        var profile = navigator.Add(ProfilePanelLayout.Build(root, home, navigator));
        // Also sets home.withdraw_button, which is used without a null check further down, so this
        // line has to stay above that use.
        var history = navigator.Add(HistoryPanelLayout.Build(root, home, navigator));
        var referPanel = navigator.Add(ReferPanelLayout.Build(root, home, navigator));
        // The three names must match those given in BuildDock. A mismatch makes Find return null,
        // and building the whole screen would then fail here, not at the click.
        dock.Find("ProfileButton")!.GetComponent<Button>()!.OnClick.AddListener(() => navigator.Open(profile));
        dock.Find("HistoryButton")!.GetComponent<Button>()!.OnClick.AddListener(() => navigator.Open(history));
        dock.Find("ReferButton")!.GetComponent<Button>()!.OnClick.AddListener(() => navigator.Open(referPanel));

        var wallet = WalletScreenLayout.BuildPanel(root, navigator, home);
        navigator.Add(wallet.Node);
        var walletTabs = wallet.Node.GetComponent<WalletTabs>()!;
        // The wallet panel has two ways in. The tile opens it on the top-up tab, and the withdraw
        // button of the history panel opens it on the withdrawal tab.
        TakeOver(root, WalletTile, () =>
        {
            navigator.Open(wallet.Node);
            walletTabs.ShowTopUp();
        });
        home.withdraw_button!.OnClick.AddListener(() =>
        {
            navigator.Open(wallet.Node);
            walletTabs.ShowWithdraw();
        });
        var tournaments = TournamentListLayout.BuildPanel(root, navigator);
        navigator.Add(tournaments.Node);
        // A tournament room that never fills gives the entry back through the tournament panel's refund.
        matchmaking.refund = tournaments.tournamentbox!.GetComponent<tournamentcontroller>()!.refund;
        // Calls tournament_get on each click, after the panel is opened, so the list is asked for
        // anew whenever the player enters through the tile.
        TakeOver(root, TournamentsTile, () =>
        {
            navigator.Open(tournaments.Node);
            tournaments.tournament_get();
        });

        // The ban cover, the alert and the update notice come last, so they lie over the panels
        // and the dock. Among themselves the update notice is on top, then the alert, then the
        // ban. The alert and the notice are also listed in the navigator's Overlays; the ban is
        // not.
        home.ban = BuildBan(root);
        home.alert = ResultPopUpLayout.Build(root, "alert");
        // The referral part shares the one alert of the screen. It has to be set on home by now,
        // as an unset one would throw here.
        home.referral!.alert = home.alert;
        navigator.Overlays.Add(home.alert);
        home.UpdatePopUp = BuildUpdateNotice(root, home);
        navigator.Overlays.Add(home.UpdatePopUp);
    }

    /// <summary>
    /// Music and button clicks get an AudioPlayer each, on nodes of their own, so the two can be
    /// controlled separately. This method assigns the clips and starts nothing; the result goes to
    /// the settings toggles in BuildDock.
    /// </summary>
    private static soundmanager BuildSound(Node root)
    {
        var node = root.AddChild("Sound");
        var sound = node.AddComponent<soundmanager>();
        sound.BG_source = node.AddChild("BG_source").AddComponent<AudioPlayer>();
        sound.Button_source = node.AddChild("Button_source").AddComponent<AudioPlayer>();
        sound.BG_sound = SoundBank.Shared.BackgroundMusic;
        sound.button_sound = SoundBank.Shared.ButtonClick;
        return sound;
    }

    /// <summary>Picture (opens the profile), name, the total balance and the loading note.</summary>
    private static void BuildTopBar(Node root, game_player home, MenuNavigator navigator)
    {
        // The radius of 56 is half the bar's height of 112, which makes both ends round. The
        // wallet pill uses the same rule with 40 of 80.
        var bar = root.AddChild("TopBar", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(680, 112)));
        var back = bar.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 56;
        back.Color = new Color(20, 18, 60, 170);
        back.RaycastTarget = false;

        var avatar = bar.AddChild("top_avatar", n => n.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(92, 92), new Vector2(0, 0.5f)));
        var picture = avatar.AddComponent<Image>();
        // Shows the placeholder from the start, so the round frame is not empty before
        // home.top_avatar is given another picture.
        picture.Sprite = GameArt.SpriteOf(GameArt.AvatarPlaceholder);
        picture.Shape = ImageShape.Ellipse;
        picture.PreserveAspect = true;
        var openProfile = avatar.AddComponent<Button>();
        openProfile.TargetGraphic = picture;
        home.top_avatar = picture;

        // Starts at x 120, which is 16 past the picture (12 + 92 = 104). The name sits above the
        // bar's middle line and the loading note below it, at the same x.
        var name = bar.AddChild("name_player", n => n.Place(new Vector2(0, 0.5f), new Vector2(120, -16), new Vector2(300, 50), new Vector2(0, 0.5f))).AddComponent<Label>();
        name.FontSize = 34;
        name.Bold = true;
        name.Color = Color.White;
        name.Align = TextAlign.Left;
        name.AutoShrink = true;
        name.Wrap = false;
        home.name_player = name;

        var loader = bar.AddChild("loader", n => n.Place(new Vector2(0, 0.5f), new Vector2(120, 24), new Vector2(300, 36), new Vector2(0, 0.5f)));
        var loading = loader.AddComponent<Label>();
        loading.FontSize = 24;
        loading.Color = MenuKit.Muted;
        loading.Align = TextAlign.Left;
        loading.Wrap = false;
        MenuKit.Say(loading, "Loading…", "लोड हो रहा है…");
        home.loader = loader;

        var pill = bar.AddChild("WalletPill", n => n.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(230, 80), new Vector2(1, 0.5f)));
        var pillFace = pill.AddComponent<Image>();
        pillFace.Shape = ImageShape.RoundedRectangle;
        pillFace.CornerRadius = 40;
        pillFace.Color = Color.Hex("#16133A");
        pillFace.OutlineColor = MenuKit.Gold;
        pillFace.OutlineWidth = 3;
        pillFace.RaycastTarget = false;
        MenuKit.Picture(pill, "Icon", new Vector2(44, 0), new Vector2(44, 44), GameArt.IconWallet, new Vector2(0, 0.5f)).Color = MenuKit.Gold;
        // The left inset of 76 keeps the amount clear of the wallet icon. AutoShrink without
        // wrapping lets a long balance get smaller instead of breaking into a second line.
        var total = pill.AddChild("wallet_top", n => n.Stretch(76, 0, 16, 0)).AddComponent<Label>();
        total.Text = "₹ 0";
        total.FontSize = 34;
        total.Bold = true;
        total.Color = MenuKit.Gold;
        total.AutoShrink = true;
        total.Wrap = false;
        home.wallet_top = total;

        // The panel is looked up inside the handler on purpose: the profile panel is built after
        // the top bar, so a lookup at this moment would find nothing.
        openProfile.OnClick.AddListener(() => navigator.Open(root.Find(ProfilePanelLayout.PanelName)));
    }

    /// <summary>A tile of a screen that comes with its own release: shown, switched off, with a note saying so.</summary>
    private static void Tile(Node root, string name, float x, Texture icon, string english, string hindi)
    {
        var holder = root.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(x, 790), new Vector2(184, 200)));
        var face = holder.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 30;
        face.Color = MenuKit.Card;
        face.OutlineColor = MenuKit.CardEdge;
        face.OutlineWidth = 3;
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = face;
        // The tile stays dead to clicks until TakeOver enables it and adds the handler that opens
        // its screen.
        button.Interactable = false;
        MenuKit.Picture(holder, "Icon", new Vector2(0, 62), new Vector2(70, 70), icon);
        MenuKit.Words(holder, "Caption", 108, new Vector2(170, 40), english, hindi, 28, Color.White, bold: true);
        var note = MenuKit.Words(holder, "Coming", 150, new Vector2(170, 32), "Coming soon", "जल्द आ रहा है", 22, MenuKit.Gold);
        // TakeOver finds the note by this exact name to remove it, so the name is set on the
        // label's own node.
        note.Node.Name = "Coming";
    }

    /// <summary>Switches a "coming" tile on: its note goes and a click opens its screen.</summary>
    private static void TakeOver(Node root, string tile, Action open)
    {
        // The tile must exist, or this throws; its note may be absent. Call it once per tile,
        // since a second call would add a second click handler and open the screen twice.
        var holder = root.Find(tile)!;
        holder.Find("Coming")?.Destroy();
        var button = holder.GetComponent<Button>()!;
        button.Interactable = true;
        button.OnClick.AddListener(open);
    }

    private static Node BuildDock(Node root, game_player home, MenuNavigator navigator, soundmanager sound)
    {
        var dock = root.AddChild("Dock", n => n.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(690, 144), new Vector2(0.5f, 1)));
        var back = dock.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 40;
        back.Color = new Color(20, 18, 60, 190);
        back.RaycastTarget = false;

        // Centre of the first slot. Each dock helper places its item at x and then moves x on by
        // DockStep, so the order of the calls is the order on the dock: -290, -194, -98, -2, 94,
        // 190, 286. These seven slots nearly fill the 690-wide dock, so another item needs a
        // smaller step or a wider dock.
        var x = -290f;
        DockButton(dock, "ProfileButton", ref x, GameArt.IconPeople, "Profile", "प्रोफ़ाइल");
        DockButton(dock, "HistoryButton", ref x, GameArt.IconWallet, "History", "इतिहास");
        DockButton(dock, "ReferButton", ref x, GameArt.IconShare, "Refer", "रेफ़र करें");
        var support = DockButton(dock, "SupportButton", ref x, GameArt.IconMail, "Support", "सहायता");
        // No click listener is added for this button here, unlike the three before it, which Build
        // wires by name. The emailus component on the button's node stands in that place.
        support.Node.AddComponent<emailus>();

        var toggles = root.AddComponent<SettingsToggles>();
        toggles.Sound = sound;
        toggles.Home = home;
        // DockPair takes the Hindi words first and the English second, the reverse of DockButton,
        // so take care when copying a call from one to the other.
        var language = DockPair(dock, "Language", ref x, "भाषा", "Language");
        var englishBox = LanguageFace(language, "eng_box", "EN", MenuKit.Violet);
        var hindiBox = LanguageFace(language, "hindi_box", "हिं", Color.Hex("#E17B2E"));
        // The wiring is crosswise by design: a face stands for the present setting, and clicking
        // it asks for the other one. The music and sound pairs follow the same rule, with the "on"
        // face calling the "off" method.
        englishBox.OnClick.AddListener(toggles.hindi);
        hindiBox.OnClick.AddListener(toggles.english);
        toggles.eng_box = englishBox.Node;
        toggles.hindi_box = hindiBox.Node;

        var musicPair = DockPair(dock, "Music", ref x, "संगीत", "Music");
        var musicOff = MenuKit.IconButton(musicPair, "music_off", Vector2.Half, Vector2.Zero, 80, GameArt.IconMusic, Color.Hex("#4A4668"));
        musicOff.Node.Find("Icon")!.GetComponent<Image>()!.Color = new Color(255, 255, 255, 110);
        // Added after the "off" face, so it lies on top until the toggles change the order. The
        // sound pair is built the same way.
        var musicOn = MenuKit.IconButton(musicPair, "music_on", Vector2.Half, Vector2.Zero, 80, GameArt.IconMusic, MenuKit.Violet);
        var soundPair = DockPair(dock, "Sound", ref x, "ध्वनि", "Sound");
        var soundOff = MenuKit.IconButton(soundPair, "sound_off", Vector2.Half, Vector2.Zero, 80, GameArt.IconSoundOff, Color.Hex("#4A4668"));
        var soundOn = MenuKit.IconButton(soundPair, "sound_on", Vector2.Half, Vector2.Zero, 80, GameArt.IconSoundOn, MenuKit.Violet);
        musicOn.OnClick.AddListener(toggles.musicoff);
        musicOff.OnClick.AddListener(toggles.musicon);
        soundOn.OnClick.AddListener(toggles.soundoff);
        soundOff.OnClick.AddListener(toggles.soundon);
        // The toggles work on the nodes of the faces, not on the buttons. Both faces of a pair
        // have to be handed over, because they lie on the same spot and one covers the other.
        toggles.music_on = musicOn.Node;
        toggles.music_off = musicOff.Node;
        toggles.sound_on = soundOn.Node;
        toggles.sound_off = soundOff.Node;
        return dock;
    }

    /// <summary>
    /// Distance between slot centres: the 80 of a button plus a gap of 16.
    /// </summary>
    private const float DockStep = 96;

    private static Button DockButton(Node dock, string name, ref float x, Texture icon, string english, string hindi)
    {
        var button = MenuKit.IconButton(dock, name, new Vector2(0.5f, 0), new Vector2(x, 16), 80, icon, MenuKit.Violet);
        CaptionUnder(dock, name, x, english, hindi);
        x += DockStep;
        return button;
    }

    /// <summary>The holder of two faces lying on top of each other; the toggles bring the chosen one to the front.</summary>
    private static Node DockPair(Node dock, string name, ref float x, string hindi, string english)
    {
        // A lambda may not capture a ref parameter, so the placement below uses this copy. It also
        // keeps the slot's own position for the caption, whatever x becomes afterwards.
        var at = x;
        var pair = dock.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(at, 16), new Vector2(80, 80)));
        CaptionUnder(dock, name, at, english, hindi);
        x += DockStep;
        return pair;
    }

    private static void CaptionUnder(Node dock, string name, float x, string english, string hindi)
    {
        // The suffix keeps the caption's name apart from its button's, so finding "ProfileButton"
        // does not meet "ProfileButtonCaption". At y 102 it starts 6 below the button, which ends
        // at 16 + 80 = 96.
        var label = dock.AddChild(name + "Caption", n => n.Place(new Vector2(0.5f, 0), new Vector2(x, 102), new Vector2(100, 30))).AddComponent<Label>();
        label.FontSize = 20;
        label.Color = MenuKit.Muted;
        label.AutoShrink = true;
        label.Wrap = false;
        MenuKit.Say(label, english, hindi);
    }

    private static Button LanguageFace(Node pair, string name, string text, Color color)
    {
        // Stretches over the whole pair, so the two language faces cover each other exactly and
        // just the front one can be seen.
        var node = pair.AddChild(name, n => n.Stretch());
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.Ellipse;
        face.Color = color;
        // The edge is the face's own colour moved 30 percent towards white, so it suits either
        // language's colour without a second constant.
        face.OutlineColor = color.Lerp(Color.White, 0.3f);
        face.OutlineWidth = 2;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = node.AddChild("Text", n => n.Stretch()).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 30;
        label.Bold = true;
        label.Color = Color.White;
        return button;
    }

    /// <summary>The overlay shown while the device connects to the room service.</summary>
    private static Node BuildConnecting(Node root)
    {
        var panel = root.AddChild("loadingPanel", n => n.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(420, 56)));
        panel.AddComponent<Image>().Color = MenuKit.Shade;
        MenuKit.Words(panel, "Text", 8, new Vector2(400, 40), "Connecting…", "कनेक्ट हो रहा है…", 28, Color.White);
        // Starts hidden; the connection manager holds this node as its loadingPanel.
        panel.SetActive(false);
        return panel;
    }

    private static Node BuildBan(Node root)
    {
        // Covers the whole screen with a nearly opaque colour. No button is added to it here, so
        // the player gets no way to close it from the card.
        var ban = root.AddChild("ban", n => n.Stretch());
        ban.AddComponent<Image>().Color = new Color(8, 8, 24, 230);
        var card = MenuKit.CardPanel(ban, "Card", 460, new Vector2(600, 300));
        MenuKit.Words(card, "Title", 50, new Vector2(540, 60), "Account blocked", "खाता बंद है", 44, Color.Hex("#FF6B6B"), bold: true);
        MenuKit.Words(card, "Message", 140, new Vector2(540, 110),
            "This account may not play any more. Write to support if you think this is a mistake.",
            "यह खाता अब नहीं खेल सकता। अगर यह गलती लगे तो सहायता को लिखें।", 28, MenuKit.Muted);
        ban.SetActive(false);
        return ban;
    }

    private static Node BuildUpdateNotice(Node root, game_player home)
    {
        var notice = root.AddChild("UpdatePopUp", n => n.Stretch());
        notice.AddComponent<Image>().Color = MenuKit.Shade;
        var card = MenuKit.CardPanel(notice, "Card", 440, new Vector2(600, 360));
        MenuKit.Words(card, "Title", 40, new Vector2(540, 60), "A new version is out", "नया संस्करण आ गया है", 40, Color.White, bold: true);
        var update = MenuKit.RaisedButton(card, "Update", new Vector2(0, 200), new Vector2(300, 96), MenuKit.PlayGreen, "Update", fontSize: 36);
        MenuKit.Say(MenuKit.Caption(update), "Update", "अपडेट करें");
        // The button calls DownloadUpdate on home and does nothing else here; in particular, this
        // handler does not hide the notice.
        update.OnClick.AddListener(home.DownloadUpdate);
        notice.SetActive(false);
        return notice;
    }
}
