/*
 * Tests the headless platform and several of the small services behind it: preferences, audio,
 * lifecycle, pictures, sound clips and version text. The headless object is used both as the
 * EnginePlatform that engine code sees and as the typed holder that a test inspects, so calls made
 * through one view show up in the other. The remaining tests build one service each and check its
 * own rules.
 */
using System.Reflection;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class HeadlessPlatformTests
{
    [Fact]
    public async Task The_engine_facing_seams_are_the_same_objects_the_test_inspects()
    {
        var headless = EnginePlatform.Headless(version: "2.3");
        // The same object seen through its base type: actions go in here and are checked through
        // the headless variable.
        EnginePlatform platform = headless;
        var click = AudioClip.Tone("click", 880, 0.05f);

        platform.Preferences.SetString("login", "yes");
        platform.Audio.PlayOneShot(click, 0.5f);
        platform.Vibration.Vibrate();
        platform.Launcher.OpenUrl("https://velmora.example");
        platform.Lifecycle.KeepAwake = true;
        platform.Lifecycle.Quit();
        headless.ImagePicker.EnqueueFile([1, 2, 3]);
        var picked = await platform.ImagePicker.PickImageAsync("Select a PNG image", "image/png");
        // One file was queued and the first pick used it up, so this second pick behaves like a
        // user who cancelled and gives null.
        var cancelled = await platform.ImagePicker.PickImageAsync("Select a PNG image", "image/png");
        headless.Reachability.Reachability = NetworkReachability.NotReachable;

        Assert.Equal("yes", headless.Preferences.GetString("login"));
        Assert.Equal(new AudioPlay(click, 0.5f, false), Assert.Single(headless.Audio.Played));
        Assert.Equal(1, headless.Vibration.Count);
        // The recorded address is the normalised form, with a slash added after the host.
        Assert.Equal(["https://velmora.example/"], headless.Launcher.OpenedUrls);
        Assert.True(headless.Lifecycle.KeepAwake);
        Assert.True(headless.Lifecycle.QuitRequested);
        Assert.Equal([1, 2, 3], picked);
        Assert.Null(cancelled);
        Assert.Equal(("Select a PNG image", "image/png"), headless.ImagePicker.Picks[0]);
        Assert.Equal(NetworkReachability.NotReachable, platform.Reachability.Reachability);
        Assert.Equal("2.3", platform.Version);
    }

    [Fact]
    public void Pause_and_resume_are_raised_once_per_change()
    {
        var lifecycle = new AppLifecycle();
        var seen = new List<bool>();
        lifecycle.PauseChanged += seen.Add;

        lifecycle.SetPaused(true);
        // A repeated state raises no event, so four calls give two notifications.
        lifecycle.SetPaused(true);
        lifecycle.SetPaused(false);
        lifecycle.SetPaused(false);

        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Music_replaces_music_and_stopping_clears_it()
    {
        var audio = new HeadlessAudio { Volume = 0.5f };
        var first = AudioClip.Tone("menu", 220, 1);
        var second = AudioClip.Tone("match", 330, 1);

        audio.PlayMusic(first);
        audio.PlayMusic(second);
        Assert.Same(second, audio.Music);
        audio.StopMusic();

        Assert.Null(audio.Music);
        // The list keeps both plays even after the stop. Each entry carries the volume of 0.5 set
        // on the audio, and its last value is true for music where the one-shot above has false.
        Assert.Equal([new AudioPlay(first, 0.5f, true), new AudioPlay(second, 0.5f, true)], audio.Played);
    }

    [Fact]
    public void Pictures_are_drawn_once_on_first_use_and_unknown_names_give_none()
    {
        var draws = 0;
        var pictures = new PictureRegistry().Register("Emoji/smile", () =>
        {
            draws++;
            return Texture.Solid(8, 8, Color.White, "Emoji/smile");
        });

        Assert.Equal(0, draws);
        // Two reads give the same object from a single draw, and registering alone draws nothing.
        Assert.Same(pictures.Get("Emoji/smile"), pictures.Get("Emoji/smile"));
        Assert.Equal(1, draws);
        Assert.Null(pictures.Get("Emoji/frown"));
    }

    [Fact]
    public void Clips_convert_to_16_bit_samples_and_back()
    {
        var clip = AudioClip.FromPcm16("beep", [0, 16384, -32768, 32767], 8000);

        // Reading divides by 32768, so 16384 becomes 0.5 and -32768 becomes exactly -1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples.ToArray());
        // Writing multiplies by 32767 instead, so the round trip is not exact at the ends: -1
        // gives -32767, and 32767 comes back as 32766.
        Assert.Equal([0, 16384, -32767, 32766], clip.ToPcm16());
        // Four samples at 8000 per second last 0.0005 s; the tone below has 4410 samples for 0.1
        // s, which is 44100 per second.
        Assert.Equal(0.0005f, clip.DurationSeconds);
        Assert.Equal(4410, AudioClip.Tone("t", 440, 0.1f).SampleCount);
    }

    [Fact]
    public void The_version_text_drops_build_metadata()
    {
        var informational = typeof(EnginePlatform).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        // Build metadata follows a plus sign, so only the part before the first one is expected.
        Assert.Equal(informational.Split('+')[0], AppVersion.Of(typeof(EnginePlatform).Assembly));
    }
}
