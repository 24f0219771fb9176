/*
 * Measures the samples of the shared sound bank's effects and background music for loudness, peak
 * level, quiet edges and length. The clips are passed to the theory by name and looked up again by
 * Clip, while Rms supplies the loudness figure. Further tests check that the music loops without a
 * jump and that a recipe gives identical samples when run twice.
 */
using Velmora.Engine.Platform;
using Velmora.Game.Audio;

namespace Velmora.Game.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> ClipNames => [.. SoundBank.Shared.Effects.Select(c => c.Name).Append(SoundBank.Shared.BackgroundMusic.Name)];

    /// <summary>
    /// Single throws when a name is missing or used twice, so clip names have to be unique across
    /// effects and music.
    /// </summary>
    private static AudioClip Clip(string name) =>
        SoundBank.Shared.Effects.Append(SoundBank.Shared.BackgroundMusic).Single(c => c.Name == name);

    /// <summary>
    /// Root mean square: samples of 0.3 and -0.3 give 0.3, though their plain average is 0. An
    /// empty span gives NaN, which fails both the "greater than" and the "less than" assertions.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_unclipped_and_starts_and_ends_on_silence(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;
        var peak = 0f;
        foreach (var v in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        Assert.True(Rms(samples) > 0.02, $"{name} is nearly silent");
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.InRange(clip.DurationSeconds, 0.04f, 30f);
    }

    [Fact]
    public void The_music_is_a_twenty_to_thirty_second_loop_with_no_seam()
    {
        var music = SoundBank.Shared.BackgroundMusic;
        var samples = music.Samples;
        // A hundredth of a second: 441 samples at a rate of 44,100.
        var edge = music.SampleRate / 100;

        Assert.InRange(music.DurationSeconds, 20f, 30f);
        // The tune has died away before the loop point and the next pass rises from zero, so the
        // wrap cannot click.
        Assert.True(Rms(samples[^edge..]) < 0.01);
        // An average can hide one stray spike, so the last 63 samples are also tested singly.
        for (var i = 1; i < 64; i++)
        {
            Assert.True(MathF.Abs(samples[^i]) < 0.01f);
        }

        for (var i = 0; i < 16; i++)
        {
            Assert.True(MathF.Abs(samples[i]) < 0.01f);
        }

        // And it is music throughout, not a short tune padded with silence.
        var second = music.SampleRate;
        // The first second and the tail are skipped, since the music rises and dies away there. A
        // length of 24.5 seconds tests seconds 1 to 22.
        for (var s = 1; s < (int)music.DurationSeconds - 1; s++)
        {
            Assert.True(Rms(samples.Slice(s * second, second)) > 0.02, $"second {s} is silent");
        }
    }

    [Fact]
    public void The_same_sounds_are_made_on_every_run()
    {
        Assert.Equal(SoundRecipes.DiceRattle().Samples.ToArray(), SoundRecipes.DiceRattle().Samples.ToArray());
        Assert.Same(SoundBank.Shared.Step, SoundBank.Shared.Step);
    }
}
