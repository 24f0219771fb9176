using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Velmora.Rules;

/// <summary>
/// The chance behind one throw of a committed match: blocks of HMAC-SHA256 keyed with the match's
/// secret seed over the throw's number (8 bytes) and a block counter (4 bytes), both big-endian, read as
/// big-endian 64-bit numbers. Anyone holding the revealed seed draws exactly the same numbers; nobody
/// without it can foresee them.
/// </summary>
public sealed class ThrowStream : IDiceRandom, IDisposable
{
    private readonly IncrementalHash _hmac;
    private readonly byte[] _block = new byte[32];
    private readonly byte[] _message = new byte[12];
    private long _throwNumber;
    private int _counter;
    private int _used = 32;

    public ThrowStream(byte[] seed, long throwNumber)
    {
        ArgumentNullException.ThrowIfNull(seed);
        _hmac = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, seed);
        Restart(throwNumber);
    }

    /// <summary>Starts over for another throw of the same seed (the keyed hash is kept, which makes a throw cheap).</summary>
    public void Restart(long throwNumber)
    {
        _throwNumber = throwNumber;
        _counter = 0;
        _used = _block.Length;
    }

    /// <summary>The next uniform 64-bit number.</summary>
    public ulong NextUInt64()
    {
        if (_used == _block.Length)
        {
            BinaryPrimitives.WriteInt64BigEndian(_message, _throwNumber);
            BinaryPrimitives.WriteInt32BigEndian(_message.AsSpan(8), _counter++);
            _hmac.AppendData(_message);
            _hmac.GetHashAndReset(_block);
            _used = 0;
        }

        var value = BinaryPrimitives.ReadUInt64BigEndian(_block.AsSpan(_used));
        _used += 8;
        return value;
    }

    /// <summary>A whole number from min to max, both included; numbers from the incomplete top range are drawn again, so every value is equally likely.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        var span = (ulong)((long)max - min + 1);
        var limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong v;
        do
        {
            v = NextUInt64();
        }
        while (v >= limit);
        return (int)(min + (long)(v % span));
    }

    /// <summary>A value of the distribution, mapped without bias.</summary>
    public int Draw(DiceDistribution dice)
    {
        ArgumentNullException.ThrowIfNull(dice);
        int value;
        while (!dice.TryMap(NextUInt64(), out value))
        {
        }

        return value;
    }

    public void Dispose() => _hmac.Dispose();
}
