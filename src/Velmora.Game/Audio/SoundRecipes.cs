/*
 * Builds the game's short effects from code. Each recipe creates its own Synth with a length in
 * seconds and a fixed noise seed, layers notes and noise at start times in seconds, and passes it
 * to Finish, which sets the level and returns the clip. Recipes share no mutable state, and
 * SoundBank runs each through a Lazy on first use. An echo has to be added before Finish, so that
 * the level is set with it included.
 */
using Velmora.Engine.Platform;

namespace Velmora.Game.Audio;

/// <summary>How each short effect is made.</summary>
internal static class SoundRecipes
{
    private const float Peak = 0.8f;

    public static AudioClip DiceRattle()
    {
        var s = new Synth(0.62f, noiseSeed: 11);
        // Knocks that come closer together and softer, like a die settling on a table.
        float[] times = [0.0f, 0.07f, 0.13f, 0.2f, 0.26f, 0.31f, 0.36f, 0.4f, 0.44f];
        for (var i = 0; i < times.Length; i++)
        {
            // Falls from 1 at the first knock to 0.36 at the ninth; beyond i = 12 it would turn
            // negative.
            var loud = 1f - (i * 0.08f);
            // Cycles through 2400, 1950 and 1500 Hz, so neighbouring knocks differ in pitch.
            var pitch = 2400f - (i % 3 * 450f);
            s.Noise(times[i], 0.035f, 0.55f * loud, brightness: 0.55f, decay: 0.008f);
            s.Note(times[i], 0.05f, pitch, 0.35f * loud, Waveform.Mallet, attack: 0.001f, decay: 0.01f);
            s.Note(times[i], 0.06f, 520f + (i % 2 * 90f), 0.25f * loud, Waveform.Sine, attack: 0.001f, decay: 0.015f);
        }

        // A low closing thud that starts after the last knock at 0.44 and ends at 0.60, inside the
        // 0.62 s clip.
        s.Note(0.48f, 0.12f, 180f, 0.45f, Waveform.Sine, attack: 0.002f, decay: 0.03f, endFrequency: 140f);
        return Finish(s, "dice-rattle");
    }

    public static AudioClip PawnClick()
    {
        var s = new Synth(0.09f, noiseSeed: 12);
        s.Note(0, 0.09f, 1250f, 0.6f, Waveform.Mallet, attack: 0.001f, decay: 0.018f, endFrequency: 1100f);
        s.Noise(0, 0.012f, 0.35f, brightness: 0.7f, decay: 0.003f);
        return Finish(s, "pawn-click");
    }

    public static AudioClip Step()
    {
        var s = new Synth(0.07f, noiseSeed: 13);
        s.Note(0, 0.07f, 1900f, 0.5f, Waveform.Mallet, attack: 0.001f, decay: 0.012f);
        s.Note(0, 0.07f, 950f, 0.2f, Waveform.Sine, attack: 0.001f, decay: 0.01f);
        // Peaks at 0.55 instead of the default 0.8, which keeps a step below the pawn click.
        var clip = Finish(s, "step", 0.55f);
        return clip;
    }

    public static AudioClip KickedOut()
    {
        var s = new Synth(0.7f, noiseSeed: 14);
        // This voice and the next start and end an octave apart (760 over 380, 140 over 70), so
        // they fall as one sound.
        s.Note(0, 0.65f, 760f, 0.55f, Waveform.SoftSquare, attack: 0.01f, decay: 0.35f, release: 0.15f, endFrequency: 140f);
        s.Note(0, 0.65f, 380f, 0.35f, Waveform.Sine, attack: 0.01f, decay: 0.35f, release: 0.15f, endFrequency: 70f);
        s.Noise(0, 0.3f, 0.25f, brightness: 0.2f, attack: 0.02f, decay: 0.1f, release: 0.1f);
        return Finish(s, "kicked-out");
    }

    public static AudioClip ReachedHome()
    {
        var s = new Synth(1.4f, noiseSeed: 15);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            // Starts are 0, 0.11, 0.22 and 0.33, so the 0.3 s notes overlap, and the long last one
            // ends at 1.23.
            var start = i * 0.11f;
            var last = i == notes.Length - 1;
            var length = last ? 0.9f : 0.3f;
            s.Note(start, length, Synth.NoteFrequency(notes[i]), 0.4f, Waveform.SoftSquare, attack: 0.008f, decay: last ? 0.45f : 0.15f, release: 0.12f);
            s.Note(start, length, Synth.NoteFrequency(notes[i] + 12), 0.15f, Waveform.Bell, attack: 0.003f, decay: 0.2f, release: 0.1f);
        }

        // The final chord under the top note.
        s.Note(0.33f, 0.95f, Synth.NoteFrequency(64), 0.18f, Waveform.Triangle, attack: 0.02f, decay: 0.5f, release: 0.2f);
        // Both chord notes start at 0.33 to match the last melody note (3 * 0.11); change them
        // together. They end at 1.28, leaving 0.12 s for the echo.
        s.Note(0.33f, 0.95f, Synth.NoteFrequency(67), 0.18f, Waveform.Triangle, attack: 0.02f, decay: 0.5f, release: 0.2f);
        s.Echo(0.09f, 0.35f, 0.5f);
        return Finish(s, "reached-home");
    }

    public static AudioClip MyTurn()
    {
        var s = new Synth(0.75f, noiseSeed: 16);
        s.Note(0, 0.45f, Synth.NoteFrequency(79), 0.5f, Waveform.Bell, attack: 0.002f, decay: 0.2f, release: 0.1f);
        // Enters while the first note still rings and ends at 0.73, just inside the clip.
        s.Note(0.13f, 0.6f, Synth.NoteFrequency(84), 0.55f, Waveform.Bell, attack: 0.002f, decay: 0.28f, release: 0.15f);
        s.Echo(0.11f, 0.3f, 0.35f);
        return Finish(s, "my-turn");
    }

    public static AudioClip OpponentTurn()
    {
        var s = new Synth(0.4f, noiseSeed: 17);
        s.Note(0, 0.4f, Synth.NoteFrequency(64), 0.5f, Waveform.Triangle, attack: 0.015f, decay: 0.15f, release: 0.12f);
        s.Note(0, 0.4f, Synth.NoteFrequency(52), 0.25f, Waveform.Sine, attack: 0.015f, decay: 0.15f, release: 0.12f);
        return Finish(s, "opponent-turn", 0.6f);
    }

    public static AudioClip ButtonClick()
    {
        var s = new Synth(0.06f, noiseSeed: 18);
        s.Note(0, 0.06f, 1000f, 0.6f, Waveform.Sine, attack: 0.001f, decay: 0.015f, endFrequency: 620f);
        s.Noise(0, 0.006f, 0.2f, brightness: 0.8f, decay: 0.002f);
        return Finish(s, "button-click", 0.6f);
    }

    private static AudioClip Finish(Synth s, string name, float peak = Peak)
    {
        // Layer amplitudes in a recipe therefore set only the balance between layers, while peak
        // sets the final level.
        s.Normalize(peak);
        s.FadeEnds();
        return new AudioClip(name, s.Samples, s.SampleRate);
    }
}
