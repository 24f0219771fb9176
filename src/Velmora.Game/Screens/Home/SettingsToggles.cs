using Velmora.Engine.Scene;
using Velmora.Game.Audio;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// The music and click-sound switches of the home screen. Each switch is two boxes lying on top of
/// each other; every frame the box matching the stored choice is brought to the front, so a change
/// made anywhere shows at once. A key holding neither "on" nor "off" leaves its pair as it is.
/// </summary>
public sealed class SettingsToggles : Component
{
    public Node? music_on { get; set; }

    public Node? music_off { get; set; }

    public Node? sound_on { get; set; }

    public Node? sound_off { get; set; }

    public soundmanager? Sound { get; set; }

    protected override void Update()
    {
        var preferences = Host.Platform.Preferences;
        BringChoiceToFront(preferences.GetString(soundmanager.MusicKey), music_on, music_off);
        BringChoiceToFront(preferences.GetString(soundmanager.SoundKey), sound_on, sound_off);
    }

    /// <summary>Music is on: the player turns it off.</summary>
    public void musicoff() => Sound?.stop_bg_music();

    public void musicon() => Sound?.play_bg_music();

    public void soundoff() => Sound?.sound_off();

    public void soundon() => Sound?.sound_on();

    private static void BringChoiceToFront(string value, Node? on, Node? off)
    {
        if (value == "on")
        {
            on?.SetAsLastSibling();
        }
        else if (value == "off")
        {
            off?.SetAsLastSibling();
        }
    }
}
