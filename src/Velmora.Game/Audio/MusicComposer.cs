using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;

namespace Velmora.Game.Audio;

/// <summary>
/// The menu music: eight bars at 84 beats a minute (about 23 s) of soft pads, a plucked bass and a
/// marimba line over I-vi-IV-V. Every note ends inside the clip and the clip begins and ends on
/// silence, so the loop point is inaudible.
/// </summary>
internal static class MusicComposer
{
    private const float Bpm = 84;
    private const float Beat = 60f / Bpm;
    private const int Bars = 8;
    private const float Bar = 4 * Beat;

    // Chords as MIDI notes (root, third, fifth): C, Am, F, G, C, Am, Dm, G.
    private static readonly int[][] Chords =
    [
        [48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50],
        [48, 52, 55], [45, 48, 52], [38, 41, 45], [43, 47, 50],
    ];

    public static AudioClip Compose()
    {
        var length = Bars * Bar;
        var s = new Synth(length, noiseSeed: 21);
        // A fixed seed: the tune is chosen once by the composer, not freshly each run.
        var pick = new SeededRandom(2024);
        const float tail = 0.25f;

        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * Bar;
            var chord = Chords[bar];
            var last = bar == Bars - 1;
            // Pads overlap into the next bar except at the very end, which must fall silent.
            var padLength = last ? Bar - tail : Bar + 0.3f;
            foreach (var note in chord)
            {
                var f = Synth.NoteFrequency(note + 12);
                s.Note(t0, padLength, f, 0.07f, Waveform.Sine, attack: 0.5f, release: 0.6f);
                s.Note(t0, padLength, f * 1.004f, 0.05f, Waveform.Triangle, attack: 0.6f, release: 0.6f);
            }

            for (var beat = 0; beat < 4; beat += 2)
            {
                var root = Synth.NoteFrequency(chord[0] - 12 + (beat == 2 ? 7 : 0));
                s.Note(t0 + (beat * Beat), (2 * Beat) - 0.05f, root, 0.22f, Waveform.Mallet, attack: 0.004f, decay: 0.35f, release: 0.1f);
            }

            for (var eighth = 0; eighth < 8; eighth++)
            {
                var start = t0 + (eighth * Beat / 2);
                if (last && eighth == 7)
                {
                    break;
                }

                // Mostly chord tones an octave or two up, with a rest now and then to breathe.
                if (eighth % 4 == 3 && pick.Range(0, 2) == 0)
                {
                    continue;
                }

                var tone = chord[pick.Range(0, 2)] + (pick.Range(0, 3) == 0 ? 36 : 24);
                s.Note(start, Beat * 0.9f, Synth.NoteFrequency(tone), 0.12f, Waveform.Mallet, attack: 0.003f, decay: 0.22f, release: 0.08f);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                s.Noise(t0 + (beat * Beat) + (Beat / 2), 0.06f, 0.025f, brightness: 0.9f, decay: 0.015f);
            }
        }

        s.Echo(Beat * 0.75f, 0.3f, 0.3f);
        // Quieter than the effects: the music sits under the clicks and chimes.
        s.Normalize(0.45f);
        // The echo can ring past the end; the final fade takes it to silence before the loop point.
        FadeOut(s, tail);
        s.FadeEnds(fadeIn: 0.005f);
        return new AudioClip("background-music", s.Samples, s.SampleRate);
    }

    private static void FadeOut(Synth s, float seconds)
    {
        var n = (int)(seconds * s.SampleRate);
        for (var i = 0; i < n; i++)
        {
            s.Samples[s.Samples.Length - 1 - i] *= (float)i / n;
        }
    }
}
