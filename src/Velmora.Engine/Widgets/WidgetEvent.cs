using Velmora.Engine.Scene;

namespace Velmora.Engine.Widgets;

/// <summary>A list of listeners a widget calls; a cloned widget starts with none.</summary>
public sealed class WidgetEvent : IResettableOnClone
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners: the walk is over a copy, in a pooled array, as a
        // button is pressed on every throw.
        using var listeners = new ListSnapshot<Action>(_listeners);
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }

    public object CloneEmpty() => new WidgetEvent();
}
