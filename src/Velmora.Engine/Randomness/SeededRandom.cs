using System.Numerics;

namespace Velmora.Engine.Randomness;

/// <summary>
/// xoshiro128** with a SplitMix64 seeder: small, fast, and the same sequence for a seed on every
/// runtime, which golden-file tests and replays depend on.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(ulong seed)
    {
        var x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            var z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        var a = Next();
        var b = Next();
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>A source seeded from the operating system, for play outside tests.</summary>
    public static SeededRandom FromEntropy() =>
        new(BitConverter.ToUInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)));

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    public int Range(int min, int max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        var span = (ulong)((long)max - min + 1);
        // Rejection sampling keeps every value equally likely.
        var limit = (ulong)uint.MaxValue + 1 - (((ulong)uint.MaxValue + 1) % span);
        ulong v;
        do
        {
            v = NextUInt();
        }
        while (v >= limit);
        return (int)(min + (long)(v % span));
    }

    public float Range(float min, float max) => min + ((max - min) * (NextUInt() / (float)uint.MaxValue));

    public double NextDouble() => (NextUInt() >> 8) * (1.0 / (1 << 24));
}
