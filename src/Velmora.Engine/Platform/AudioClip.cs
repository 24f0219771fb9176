namespace Velmora.Engine.Platform;

/// <summary>
/// A mono sound held in memory as samples from -1 to 1. Clips are made in code (tones, clicks) or from
/// 16-bit PCM, so the game needs no sound files and headless runs need no audio device.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    public float DurationSeconds => (float)_samples.Length / SampleRate;

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, floats, sampleRate);
    }

    /// <summary>
    /// A sine tone with short fades at both ends (a hard start or stop clicks audibly).
    /// </summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = 44100)
    {
        var count = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var fade = Math.Min(count / 2, sampleRate / 200);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var envelope = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, count - 1 - i) / (float)fade);
            samples[i] = volume * envelope * MathF.Sin(2 * MathF.PI * frequency * i / sampleRate);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>The samples as 16-bit PCM, clamped, for audio devices that take integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (var i = 0; i < _samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    public override string ToString() => Name;
}
