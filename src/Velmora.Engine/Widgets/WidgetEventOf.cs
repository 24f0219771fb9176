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
        // A listener may add or remove listeners: the walk is over a copy, in a pooled array, as a
        // button is pressed on every throw.
        using var listeners = new ListSnapshot<Action<T>>(_listeners);
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i](value);
        }
    }

    public object CloneEmpty() => new WidgetEvent<T>();
}
