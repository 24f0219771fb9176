/*
 * Encodes a small clip in memory and reads the bytes back at fixed offsets, so a change in the
 * header layout or in the sample conversion fails here.
 */
using System.Buffers.Binary;
using Velmora.Desktop.Audio;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Tests.Audio;

public class WaveFileTests
{
    [Fact]
    public void Encodes_a_clip_as_a_mono_16_bit_wave_file()
    {
        var clip = new AudioClip("beep", [0f, 0.5f, -0.5f, 1f, -1f], 22050);

        var bytes = WaveFile.Encode(clip);
        var s = bytes.AsSpan();

        Assert.Equal("RIFF"u8.ToArray(), s[..4].ToArray());
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), s[8..16].ToArray());
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..])); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data"u8.ToArray(), s[36..40].ToArray());
        // Five samples of two bytes each make 10 bytes of data, and they start at offset 44, right
        // after this length.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var samples = new int[5];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + (2 * i))..]);
        }

        // Full scale is 32767 on both sides, so -1 gives -32767. Half scale is 16383.5, which must
        // round to 16384; plain truncation would give 16383.
        Assert.Equal([0, 16384, -16384, 32767, -32767], samples);
    }
}
