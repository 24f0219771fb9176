using System.Numerics;

namespace Velmora.Engine.Scene;

/// <summary>
/// A copy of a list to walk while the walk may change the list (a component enabling another, a node
/// destroying its siblings, a listener removing itself), in an array kept for the thread: nodes are
/// switched on and off during a match, and a fresh copy each time allocated on those frames.
/// </summary>
/// <remarks>
/// The arrays are the thread's own and stay with it. The shared array pool would do, but it gives up
/// its arrays when memory runs short, and a frame after that would allocate them again.
/// </remarks>
internal readonly struct ListSnapshot<T> : IDisposable
    where T : class
{
    private const int SmallestArray = 16;

    // Walks nest (a walk that enables a node walks its children), so each depth has its own array.
    [ThreadStatic]
    private static Stack<T[]>? t_spare;

    private readonly T[] _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = Take(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        Array.Clear(_items, 0, Count);
        (t_spare ??= new Stack<T[]>()).Push(_items);
    }

    private static T[] Take(int count)
    {
        if (t_spare is { Count: > 0 } spare)
        {
            var array = spare.Pop();
            if (array.Length >= count)
            {
                return array;
            }
        }

        return new T[Math.Max(SmallestArray, (int)BitOperations.RoundUpToPowerOf2((uint)count))];
    }
}
