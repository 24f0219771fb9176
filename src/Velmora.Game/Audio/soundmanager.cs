using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Audio;

/// <summary>
/// The menu's music and the click of buttons, each with its on/off choice kept in the stored
/// preferences "music" and "sound". While it is live every button click plays the click sound.
/// </summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class soundmanager : Component
#pragma warning restore CS8981
{
    public const string MusicKey = "music";
    public const string SoundKey = "sound";

    public AudioPlayer? BG_source { get; set; }

    public AudioPlayer? Button_source { get; set; }

    public AudioClip? button_sound { get; set; }

    public AudioClip? BG_sound { get; set; }

    /// <summary>Clicks are audible; read from "sound" every frame.</summary>
    public bool sound { get; set; }

    private IPreferences Preferences => Host.Platform.Preferences;

    public void play_bg_music()
    {
        if (BG_source is not null)
        {
            BG_source.Clip = BG_sound;
            BG_source.Loop = true;
            BG_source.Play();
        }

        Remember(MusicKey, "on");
    }

    public void stop_bg_music()
    {
        if (BG_source is not null)
        {
            BG_source.Stop();
            BG_source.Loop = false;
        }

        Remember(MusicKey, "off");
    }

    public void sound_on() => Remember(SoundKey, "on");

    public void sound_off() => Remember(SoundKey, "off");

    /// <summary>Stores a choice and saves it at once, so it outlives a crash or a kill, not only a clean exit.</summary>
    private void Remember(string key, string value)
    {
        if (Preferences.GetString(key) == value && Preferences.HasKey(key))
        {
            return;
        }

        Preferences.SetString(key, value);
        Preferences.Save();
    }

    public void play_button_sound()
    {
        if (sound && button_sound is not null)
        {
            Button_source?.PlayOneShot(button_sound);
        }
    }

    protected override void OnEnable()
    {
        // Read the choice now too, so a click in the first frame already follows it.
        sound = Preferences.GetString(SoundKey) != "off";
        Host.ButtonClicked += OnAnyButtonClicked;
    }

    protected override void OnDisable() => Host.ButtonClicked -= OnAnyButtonClicked;

    protected override void Start()
    {
        if (Preferences.GetString(MusicKey) != "off")
        {
            play_bg_music();
        }
    }

    protected override void Update() => sound = Preferences.GetString(SoundKey) != "off";

    private void OnAnyButtonClicked(Button button) => play_button_sound();
}
