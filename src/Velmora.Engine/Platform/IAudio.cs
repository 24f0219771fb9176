namespace Velmora.Engine.Platform;

/// <summary>Sound output: overlapping one-shot clips and one looping music track.</summary>
public interface IAudio
{
    /// <summary>Master volume from 0 to 1, applied to clips and music alike.</summary>
    float Volume { get; set; }

    /// <summary>The music clip now looping, or null.</summary>
    AudioClip? Music { get; }

    void PlayOneShot(AudioClip clip, float volumeScale = 1f);

    /// <summary>Starts <paramref name="clip"/> looping, replacing any music already playing.</summary>
    void PlayMusic(AudioClip clip);

    void StopMusic();
}
