/*
 * Runs the sound manager in a headless host and observes it through the audio device's record of
 * played clips and the stored preferences. Each Fixture builds its own platform, host and two
 * scenes, loads "menu" and ticks once, so a test begins with the manager already running. The
 * tests then click buttons, switch sound or music, or load "other" to see what stops when the
 * manager's scene goes away.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Widgets;
using Velmora.Game.Audio;

namespace Velmora.Game.Tests.Audio;

public class SoundManagerTests
{
    private sealed class Fixture
    {
        public Fixture(Action<IPreferences>? prefs = null)
        {
            Platform = EnginePlatform.Headless();
            // Preferences are filled in before the scene loads, so that the manager finds a stored
            // music choice when it starts.
            prefs?.Invoke(Platform.Preferences);
            Host = new EngineHost(new SeededRandom(1), platform: Platform);
            Host.Scenes.Register("menu", 0, (root, _) =>
            {
                var node = root.AddChild("Sound");
                Manager = node.AddComponent<soundmanager>();
                Manager.BG_source = node.AddChild("Music").AddComponent<AudioPlayer>();
                Manager.Button_source = node.AddChild("Clicks").AddComponent<AudioPlayer>();
                Manager.BG_sound = SoundBank.Shared.ButtonClick; // any clip will do; the music is long to make
                Manager.button_sound = SoundBank.Shared.PawnClick;
                Button = root.AddChild("Play").AddComponent<Button>();
            });
            // OtherButton stays null until a test loads this scene.
            Host.Scenes.Register("other", 1, (root, _) => OtherButton = root.AddChild("Back").AddComponent<Button>());
            Host.Scenes.Load("menu");
            Host.Tick(1f / 60);
        }

        public HeadlessPlatform Platform { get; }

        public EngineHost Host { get; }

        public soundmanager Manager { get; private set; } = null!;

        public Button Button { get; private set; } = null!;

        public Button? OtherButton { get; private set; }

        public HeadlessAudio Audio => Platform.Audio;

        /// <summary>
        /// Counts button sounds only: the fixture gives the music a different clip, so starting it
        /// does not raise the number.
        /// </summary>
        public int Clicks => Audio.Played.Count(p => p.Clip == SoundBank.Shared.PawnClick);
    }

    [Fact]
    public void Music_starts_when_never_chosen_and_the_choice_is_stored_as_on()
    {
        var f = new Fixture();

        Assert.Same(SoundBank.Shared.ButtonClick, f.Audio.Music);
        Assert.Equal("on", f.Platform.Preferences.GetString("music"));
    }

    [Fact]
    public void Music_chosen_off_stays_off_and_leaving_the_screen_stops_music_that_plays()
    {
        var off = new Fixture(p => p.SetString("music", "off"));
        Assert.Null(off.Audio.Music);
        Assert.Empty(off.Audio.Played);

        var on = new Fixture();
        // The music has to be gone as soon as Load returns, as no tick follows.
        on.Host.Scenes.Load("other");
        Assert.Null(on.Audio.Music);

        var stopped = new Fixture();
        stopped.Manager.stop_bg_music();
        Assert.Null(stopped.Audio.Music);
        Assert.Equal("off", stopped.Platform.Preferences.GetString("music"));
    }

    [Fact]
    public void Every_button_click_plays_the_click_only_while_sound_is_not_off()
    {
        var f = new Fixture();
        // The manager is never handed this button; it hears the click through the host.
        f.Button.Click();
        Assert.Equal(1, f.Clicks);

        f.Manager.sound_off();
        f.Host.Tick(1f / 60);
        f.Button.Click();
        // A direct call must be silent too while sound is off, so the count stays at 1.
        f.Manager.play_button_sound();
        Assert.Equal(1, f.Clicks);

        f.Manager.sound_on();
        f.Host.Tick(1f / 60);
        f.Button.Click();
        Assert.Equal(2, f.Clicks);

        // Once the screen is gone its manager no longer hears the host's clicks.
        f.Host.Scenes.Load("other");
        f.Host.Tick(1f / 60);
        f.OtherButton!.Click();
        Assert.Equal(2, f.Clicks);
    }
}
