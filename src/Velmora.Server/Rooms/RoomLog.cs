using System.Buffers;
using MessagePack;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// A room's numbered steps, kept for members that ask for a tail, as their MessagePack bytes back to back in a
/// few pinned buffers rather than as objects. A room keeps every step for its whole life; as objects (six or so a
/// step) each young collection would find all the steps since the last one still alive, mark them and copy them
/// into the old generation, and its pause would grow with the rooms' traffic. Bytes in pinned buffers are neither
/// marked nor moved. Tails are rare (a gap, a reconnect), so steps are read back only then. Not thread-safe, like
/// the room that owns it.
/// </summary>
public sealed class RoomLog
{
    private const int FirstChunkBytes = 1024;
    private const int MaxChunkBytes = 64 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_scratch;

    private readonly List<Chunk> _chunks = [];

    /// <summary>The number of steps logged.</summary>
    public int Count { get; private set; }

    public void Add(RoomStep step)
    {
        var scratch = t_scratch ??= new ArrayBufferWriter<byte>(256);
        scratch.ResetWrittenCount();
        MessagePackSerializer.Serialize(scratch, step, MessagePackSerializerOptions.Standard);
        var bytes = scratch.WrittenSpan;
        var last = _chunks.Count > 0 ? _chunks[^1] : null;
        if (last is null || last.Free < bytes.Length)
        {
            var size = Math.Max(bytes.Length, last is null ? FirstChunkBytes : Math.Min(last.Bytes.Length * 2, MaxChunkBytes));
            last = new Chunk(GC.AllocateUninitializedArray<byte>(size, pinned: true), Count);
            _chunks.Add(last);
        }

        bytes.CopyTo(last.Bytes.AsSpan(last.Used));
        last.Used += bytes.Length;
        Count++;
    }

    /// <summary>The steps from index <paramref name="first"/> (0 is the first step logged) to the last, in order.</summary>
    public RoomStep[] From(int first)
    {
        first = Math.Max(0, first);
        if (first >= Count)
            return [];
        var steps = new RoomStep[Count - first];
        var index = ChunkHolding(first);
        var n = _chunks[index].FirstStep;
        for (; index < _chunks.Count; index++)
        {
            var rest = _chunks[index].Bytes.AsMemory(0, _chunks[index].Used);
            for (; n < first; n++)
            {
                var reader = new MessagePackReader(rest);
                reader.Skip();
                rest = rest[(int)reader.Consumed..];
            }

            for (; !rest.IsEmpty; n++)
            {
                steps[n - first] = MessagePackSerializer.Deserialize<RoomStep>(rest, MessagePackSerializerOptions.Standard, out var read);
                rest = rest[read..];
            }
        }

        return steps;
    }

    /// <summary>The last chunk whose first step is at or before <paramref name="step"/>.</summary>
    private int ChunkHolding(int step)
    {
        var (low, high) = (0, _chunks.Count - 1);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (_chunks[middle].FirstStep <= step)
                low = middle;
            else
                high = middle - 1;
        }

        return low;
    }

    private sealed class Chunk(byte[] bytes, int firstStep)
    {
        public byte[] Bytes { get; } = bytes;

        /// <summary>The index in the log of the chunk's first step.</summary>
        public int FirstStep { get; } = firstStep;

        public int Used { get; set; }

        public int Free => Bytes.Length - Used;
    }
}
