using Velmora.Engine.Scene;

namespace Velmora.Engine.Widgets;

/// <summary>A widget event that carries a value (an input field's text, a toggle's state).</summary>
public sealed class WidgetEvent<T> : IResettableOnClone
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            l(value);
        }
    }

    public object CloneEmpty() => new WidgetEvent<T>();
}
