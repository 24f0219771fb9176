using Velmora.Engine.Randomness;

namespace Velmora.Game.Audio;

/// <summary>
/// A tiny additive synthesiser writing into a float sample buffer. Every note has its own
/// attack/release envelope so nothing starts or stops with a click.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    // Noise comes from a fixed seed so every run of the game makes the same sounds.
    private readonly SeededRandom _noise;

    public Synth(float seconds, int sampleRate = DefaultSampleRate, ulong noiseSeed = 1)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _noise = new SeededRandom(noiseSeed);
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// Adds a note from <paramref name="start"/> lasting <paramref name="duration"/> seconds. The
    /// pitch glides from <paramref name="frequency"/> to <paramref name="endFrequency"/>; the loudness
    /// rises over <paramref name="attack"/> and then decays exponentially with time constant
    /// <paramref name="decay"/>, fading to zero over the last <paramref name="release"/> seconds.
    /// </summary>
    public void Note(float start, float duration, float frequency, float volume, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float decay = float.PositiveInfinity, float release = 0.02f, float? endFrequency = null)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var glideTo = endFrequency ?? frequency;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index < 0 || index >= Samples.Length)
            {
                continue;
            }

            var t = (float)i / SampleRate;
            var progress = (float)i / count;
            var f = frequency + ((glideTo - frequency) * progress);
            phase += f / SampleRate;
            Samples[index] += volume * Envelope(t, duration, attack, decay, release) * Oscillate(wave, phase, t);
        }
    }

    /// <summary>Adds white noise passed through a one-pole low-pass (<paramref name="brightness"/> 0 to 1), with the same envelope.</summary>
    public void Noise(float start, float duration, float volume, float brightness = 0.5f,
        float attack = 0.001f, float decay = float.PositiveInfinity, float release = 0.01f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index < 0 || index >= Samples.Length)
            {
                continue;
            }

            var t = (float)i / SampleRate;
            var white = _noise.Range(-1f, 1f);
            low += brightness * (white - low);
            Samples[index] += volume * Envelope(t, duration, attack, decay, release) * low;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
    }

    /// <summary>
    /// Short fades at both ends so the clip starts and ends on silence; the fade in is kept to a
    /// millisecond so clicks keep their attack.
    /// </summary>
    public void FadeEnds(float fadeIn = 0.001f, float fadeOut = 0.004f)
    {
        Fade(fadeIn, fromStart: true);
        Fade(fadeOut, fromStart: false);
        Samples[0] = 0f;
        Samples[^1] = 0f;
    }

    private void Fade(float seconds, bool fromStart)
    {
        var n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            Samples[fromStart ? i : Samples.Length - 1 - i] *= (float)i / n;
        }
    }

    /// <summary>A feedback echo: a cheap room that softens the dry synthesised notes.</summary>
    public void Echo(float delaySeconds, float feedback, float mix)
    {
        var delay = (int)(delaySeconds * SampleRate);
        var wet = new float[Samples.Length];
        for (var i = delay; i < Samples.Length; i++)
        {
            wet[i] = (Samples[i - delay] + wet[i - delay]) * feedback;
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] += wet[i] * mix;
        }
    }

    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        var rise = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        var fall = float.IsPositiveInfinity(decay) ? 1f : MathF.Exp(-MathF.Max(0, t - attack) / decay);
        var tail = release > 0 ? Math.Clamp((duration - t) / release, 0f, 1f) : 1f;
        return rise * fall * tail;
    }

    private static float Oscillate(Waveform wave, double phase, float t)
    {
        var p = (float)(phase - Math.Floor(phase));
        // Inharmonic partials need the unwrapped phase; a wrapped one would jump once per cycle.
        var x = (float)(2 * Math.PI * (phase % 1000.0));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(x),
            Waveform.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
            Waveform.SoftSquare => (MathF.Sin(x) + (MathF.Sin(3 * x) / 3f) + (MathF.Sin(5 * x) / 5f)) * 0.8f,
            Waveform.Mallet => MathF.Sin(x) + (0.5f * MathF.Exp(-t / 0.03f) * MathF.Sin(4 * x)) + (0.25f * MathF.Exp(-t / 0.015f) * MathF.Sin(10 * x)),
            Waveform.Bell => (MathF.Sin(x) + (0.45f * MathF.Exp(-t / 0.25f) * MathF.Sin(2.76f * x)) + (0.25f * MathF.Exp(-t / 0.12f) * MathF.Sin(5.4f * x))) * 0.7f,
            _ => 0f,
        };
    }
}
