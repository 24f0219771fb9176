using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Game.Audio;

/// <summary>
/// An audio player on a node: one-shot clips, or its clip looping as the host's music. Looping music
/// it started stops when the player is destroyed, so leaving a screen silences that screen's music.
/// </summary>
public sealed class AudioPlayer : Component
{
    private bool _playingMusic;

    // The output the music went to, kept because a screen being torn down has already left its host.
    private IAudio? _musicOutput;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>True while this player's looping clip is the music being played.</summary>
    public bool IsPlaying => _playingMusic && Clip is not null && ReferenceEquals(_musicOutput?.Music, Clip);

    private IAudio Output => Host.Platform.Audio;

    /// <summary>Plays <see cref="Clip"/>: looping as the music when <see cref="Loop"/> is set, else once.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        if (Loop)
        {
            _musicOutput = Output;
            _musicOutput.PlayMusic(Clip);
            _playingMusic = true;
        }
        else
        {
            Output.PlayOneShot(Clip, Volume);
        }
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Output.PlayOneShot(clip, Volume * volumeScale);
    }

    /// <summary>Stops this player's music; music that another player started since is left alone.</summary>
    public void Stop()
    {
        if (IsPlaying)
        {
            _musicOutput!.StopMusic();
        }

        _playingMusic = false;
        _musicOutput = null;
    }

    protected override void OnDestroy() => Stop();
}
