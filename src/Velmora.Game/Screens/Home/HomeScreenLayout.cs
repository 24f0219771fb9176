using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Audio;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.LocalSetup;
using Velmora.Game.Screens.ModeSelection;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// The home screen "menu" as far as local play needs it: the emblem and name, Play local, the mode
/// choice, the music and click-sound switches, and the two panels that open over it.
/// </summary>
public static class HomeScreenLayout
{
    public const string SceneName = "menu";
    public const int BuildIndex = 1;

    public static void Build(Node root, EngineHost host)
    {
        MenuKit.Backdrop(root);
        var navigator = root.AddComponent<MenuNavigator>();
        var sound = BuildSound(root);

        BuildPlayerBadge(root, host);
        BuildSwitches(root, sound);

        MenuKit.Picture(root, "Logo", new Vector2(0, 380), new Vector2(320, 320), GameArt.Logo);
        var title = MenuKit.Text(root, "Title", 560, new Vector2(640, 120), "Velmora", 96, Color.White, bold: true);
        title.Outline = Color.Hex("#1A1440");
        MenuKit.Text(root, "Tagline", 676, new Vector2(600, 50), "Roll the dice, race your pawns home", 30, MenuKit.Muted);

        var playLocal = MenuKit.RaisedButton(root, "PlayLocal", new Vector2(0, 800), new Vector2(540, 130), MenuKit.PlayGreen, "Play local", GameArt.IconPlay, 46);
        var modes = MenuKit.RaisedButton(root, "Modes", new Vector2(0, 966), new Vector2(540, 110), MenuKit.Violet, "Game modes", GameArt.DiceFace(5), 38);

        navigator.ModePanel = ModeSelectionLayout.BuildPanel(root, navigator);
        navigator.LocalSetupPanel = LocalSetupLayout.BuildPanel(root, navigator);
        var modeManager = navigator.ModePanel.GetComponent<Rooms.LocalSetup.ModeSelectionManager>()!;
        playLocal.OnClick.AddListener(() =>
        {
            modeManager.OnClick_ModeButton("offline");
            navigator.OpenLocalSetup();
        });
        modes.OnClick.AddListener(navigator.OpenModes);


        MenuKit.Text(root, "Footer", 1210, new Vector2(640, 36), "Local play: people or computer on one device", 22, Color.Hex("#7F88C0"));
        var walletButton = MenuKit.RaisedButton(root, "Wallet", new Vector2(-140, 1100), new Vector2(260, 90), MenuKit.Violet, "Wallet", GameArt.IconWallet, 32);
        var tournamentButton = MenuKit.RaisedButton(root, "Tournaments", new Vector2(140, 1100), new Vector2(260, 90), MenuKit.Violet, "Tournaments", GameArt.IconTrophy, 28);
        var wallet = Wallet.WalletScreenLayout.BuildPanel(root, navigator, null);
        var tournaments = Tournaments.TournamentListLayout.BuildPanel(root, navigator);
        walletButton.OnClick.AddListener(() => wallet.Node.SetActive(true));
        tournamentButton.OnClick.AddListener(() =>
            {
                tournaments.Node.SetActive(true);
                tournaments.tournament_get();
            });
    }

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

    private static void BuildPlayerBadge(Node root, EngineHost host)
    {
        var badge = root.AddChild("Player", n => n.Place(Vector2.Zero, new Vector2(28, 28), new Vector2(380, 96)));
        var back = badge.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 48;
        back.Color = new Color(20, 18, 60, 160);
        back.RaycastTarget = false;
        MenuKit.Picture(badge, "Avatar", new Vector2(48, 0), new Vector2(84, 84), GameArt.AvatarPlaceholder, new Vector2(0, 0.5f));
        var name = badge.AddChild("Name", n => n.Place(new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(260, 60), new Vector2(0, 0.5f))).AddComponent<Label>();
        var nick = Multiplayer.For(host).NickName;
        name.Text = string.IsNullOrEmpty(nick) ? "Guest" : nick;
        name.FontSize = 32;
        name.Bold = true;
        name.Color = Color.White;
        name.Align = TextAlign.Left;
        name.AutoShrink = true;
    }

    /// <summary>Music and click-sound switches, each a pair of round buttons on top of each other.</summary>
    private static void BuildSwitches(Node root, soundmanager sound)
    {
        var toggles = root.AddComponent<SettingsToggles>();
        toggles.Sound = sound;
        var corner = new Vector2(1, 0);
        var musicPair = root.AddChild("Music", n => n.Place(corner, new Vector2(-134, 30), new Vector2(92, 92)));
        var soundPair = root.AddChild("Sound", n => n.Place(corner, new Vector2(-30, 30), new Vector2(92, 92)));

        var musicOff = MenuKit.IconButton(musicPair, "music_off", Vector2.Half, Vector2.Zero, 88, GameArt.IconMusic, Color.Hex("#4A4668"));
        musicOff.Node.Find("Icon")!.GetComponent<Image>()!.Color = new Color(255, 255, 255, 110);
        var musicOn = MenuKit.IconButton(musicPair, "music_on", Vector2.Half, Vector2.Zero, 88, GameArt.IconMusic, MenuKit.Violet);
        var soundOff = MenuKit.IconButton(soundPair, "sound_off", Vector2.Half, Vector2.Zero, 88, GameArt.IconSoundOff, Color.Hex("#4A4668"));
        var soundOn = MenuKit.IconButton(soundPair, "sound_on", Vector2.Half, Vector2.Zero, 88, GameArt.IconSoundOn, MenuKit.Violet);

        musicOn.OnClick.AddListener(toggles.musicoff);
        musicOff.OnClick.AddListener(toggles.musicon);
        soundOn.OnClick.AddListener(toggles.soundoff);
        soundOff.OnClick.AddListener(toggles.soundon);
        toggles.music_on = musicOn.Node;
        toggles.music_off = musicOff.Node;
        toggles.sound_on = soundOn.Node;
        toggles.sound_off = soundOff.Node;
    }
}
