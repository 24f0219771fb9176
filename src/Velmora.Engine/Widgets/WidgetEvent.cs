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
        foreach (var l in _listeners.ToArray())
        {
            l();
        }
    }

    public object CloneEmpty() => new WidgetEvent();
}
