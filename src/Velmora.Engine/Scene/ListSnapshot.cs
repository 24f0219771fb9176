using System.Buffers;

namespace Velmora.Engine.Scene;

/// <summary>
/// A copy of a list to walk while the walk may change the list (a component enabling another, a node
/// destroying its siblings), in a pooled array: nodes are switched on and off during a match, and a
/// fresh copy each time allocated on those frames.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable
    where T : class
{
    private readonly T[] _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
