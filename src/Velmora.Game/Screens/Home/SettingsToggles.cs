using Velmora.Engine.Scene;
using Velmora.Game.Account;
using Velmora.Game.Audio;
using Velmora.Game.Core;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// The language, music and click-sound switches of the home screen. Each switch is two boxes lying on top of
/// each other; every frame the box matching the stored choice is brought to the front, so a change made
/// anywhere shows at once. A key holding neither of its two values leaves its pair as it is.
/// </summary>
public sealed class SettingsToggles : Component
{
    public Node? hindi_box { get; set; }

    public Node? eng_box { get; set; }

    public Node? music_on { get; set; }

    public Node? music_off { get; set; }

    public Node? sound_on { get; set; }

    public Node? sound_off { get; set; }

    public soundmanager? Sound { get; set; }

    public game_player? Home { get; set; }

    protected override void Update()
    {
        var preferences = Host.Platform.Preferences;
        BringChoiceToFront(preferences.GetString(PreferenceKeys.Lang), "hindi", hindi_box, "eng", eng_box);
        BringChoiceToFront(preferences.GetString(soundmanager.MusicKey), "on", music_on, "off", music_off);
        BringChoiceToFront(preferences.GetString(soundmanager.SoundKey), "on", sound_on, "off", sound_off);
    }

    /// <summary>Music is on: the player turns it off.</summary>
    public void musicoff() => Sound?.stop_bg_music();

    public void musicon() => Sound?.play_bg_music();

    public void soundoff() => Sound?.sound_off();

    public void soundon() => Sound?.sound_on();

    public void hindi() => Home?.hindi();

    public void english() => Home?.english();

    private static void BringChoiceToFront(string value, string first, Node? firstBox, string second, Node? secondBox)
    {
        if (value == first)
        {
            firstBox?.SetAsLastSibling();
        }
        else if (value == second)
        {
            secondBox?.SetAsLastSibling();
        }
    }
}
