using Velmora.Desktop.Audio;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Tests.Audio;

public class RaylibAudioTests
{
    [Fact]
    public void Plays_clips_and_music_with_or_without_a_device()
    {
        // On a build machine there is usually no sound card: the player must then stay silent, not fail.
        using var audio = new RaylibAudio();
        var click = AudioClip.Tone("click", 880, 0.05f);
        var music = AudioClip.Tone("music", 220, 0.5f, volume: 0.1f);

        audio.Volume = 3;
        Assert.Equal(1, audio.Volume);
        audio.Volume = 0;
        for (var i = 0; i < 6; i++)
        {
            audio.PlayOneShot(click, 0.5f); // more overlaps than voices per clip
        }

        audio.PlayMusic(music);
        audio.Update();
        Assert.Same(music, audio.Music);
        audio.PlayMusic(click);
        Assert.Same(click, audio.Music);
        audio.StopMusic();
        Assert.Null(audio.Music);
        audio.Update();

        audio.Dispose();
        audio.PlayOneShot(click);
        audio.PlayMusic(music);
        Assert.Same(music, audio.Music);
    }
}
