namespace Velmora.Engine.Platform;

/// <summary>Audio that plays nothing and remembers what it was asked to play, for tests.</summary>
public sealed class HeadlessAudio : IAudio
{
    // Room for a whole match's sounds from the start, so that remembering a play does not grow the list mid-match.
    private readonly List<AudioPlay> _played = new(4096);

    public float Volume { get; set; } = 1f;

    public AudioClip? Music { get; private set; }

    /// <summary>Every one-shot and every music start, in order.</summary>
    public IReadOnlyList<AudioPlay> Played => _played;

    public int MusicStopCount { get; private set; }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _played.Add(new AudioPlay(clip, Volume * volumeScale, Looping: false));
    }

    public void PlayMusic(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Music = clip;
        _played.Add(new AudioPlay(clip, Volume, Looping: true));
    }

    public void StopMusic()
    {
        Music = null;
        MusicStopCount++;
    }
}
