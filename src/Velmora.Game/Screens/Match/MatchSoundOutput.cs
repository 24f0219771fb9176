using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Game.Audio;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// The seats' sound output: the host's audio, silent for effects while the player has switched sound
/// off on the home screen (the same "sound" preference the button clicks follow).
/// </summary>
public sealed class MatchSoundOutput(EngineHost host) : IAudio
{
    private IAudio Output => host.Platform.Audio;

    public float Volume
    {
        get => Output.Volume;
        set => Output.Volume = value;
    }

    public AudioClip? Music => Output.Music;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (host.Platform.Preferences.GetString(soundmanager.SoundKey) != "off")
        {
            Output.PlayOneShot(clip, volumeScale);
        }
    }

    public void PlayMusic(AudioClip clip) => Output.PlayMusic(clip);

    public void StopMusic() => Output.StopMusic();
}
