using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Velmora.Engine.Hosting;
using Velmora.Engine.Routines;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. The host calls, in this order over a component's life:
/// <see cref="Awake"/> once when it first goes live, <see cref="OnEnable"/> each time it goes live,
/// <see cref="Start"/> once before its first update, <see cref="Update"/> every frame while live,
/// <see cref="OnDisable"/> each time it stops being live, <see cref="OnDestroy"/> once.
/// Routines and delayed calls it owns stop when it is disabled or destroyed.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> UpdatingTypes = new();

    private bool _enabled = true;
    private bool _updatesEachFrame = true;
    private Action<Node>? _wake;

    protected Component() => HasFrameUpdate = UpdatingTypes.GetOrAdd(GetType(), OverridesUpdate);

    public Node Node { get; internal set; } = null!;

    public EngineHost Host => Node.Host ?? throw new InvalidOperationException($"{GetType().Name} on {Node.Name} is not attached to a host");

    public IClock Clock => Host.Clock;

    public bool IsAwake { get; private set; }

    public bool HasStarted { get; internal set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsLive { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True when the type has work of its own in <see cref="Update"/>; the host calls no empty updates.</summary>
    internal bool HasFrameUpdate { get; }

    /// <summary>
    /// Whether the host calls <see cref="Update"/> every frame while the component is live (true unless
    /// switched off). A component with nothing to do until something tells it (an event) switches it off
    /// and on again, and costs its frames nothing meanwhile; switched on again it keeps its place among the
    /// frame's updates, as if it had been called all along. Starting, enabling and routines are not affected.
    /// </summary>
    public bool UpdatesEachFrame
    {
        get => _updatesEachFrame;
        set
        {
            if (_updatesEachFrame == value)
            {
                return;
            }

            _updatesEachFrame = value;
            if (IsLive && HasFrameUpdate)
            {
                Node.Host?.ChangeUpdating(this, joins: value);
            }
        }
    }

    internal bool IsInUpdates => HasFrameUpdate && _updatesEachFrame;

    /// <summary>When the component last went live, in its host's count; its place in the host's updates.</summary>
    internal long LiveOrder { get; set; }

    /// <summary>The <see cref="LiveOrder"/> under which the host's list of components to update holds it; 0 when it does not.</summary>
    internal long ListedAt { get; set; }

    /// <summary>
    /// A listener for <see cref="Node.ActivityChanged"/> and <see cref="Node.ChildrenChanged"/> that turns
    /// <see cref="UpdatesEachFrame"/> back on: a sleeping component that follows nodes subscribes it. Made
    /// once per component, so subscribing it again costs nothing.
    /// </summary>
    protected Action<Node> WakeOnChange => _wake ??= _ => UpdatesEachFrame = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value)
            {
                if (Node?.IsLive == true)
                {
                    Activate();
                }
            }
            else
            {
                Deactivate();
            }
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // ---- routines and delayed calls ------------------------------------------------------------

    /// <summary>Starts a routine; it runs up to its first wait right away, as part of this call.</summary>
    public Routine StartRoutine(IEnumerator body) => StartRoutine(body, null);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, on <paramref name="reuse"/> (this
    /// component's routine from an earlier start) once that one has ended, so a routine started again and
    /// again makes nothing new. One that is still running is left alone and a new routine is made.
    /// </summary>
    public Routine StartRoutine(IEnumerator body, Routine? reuse)
    {
        if (!IsLive)
        {
            throw new InvalidOperationException($"{GetType().Name} on {Node.Name} is not live; a routine cannot start on it");
        }

        return Host.Routines.Start(this, body, reuse);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Node.Host?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public DelayedCall Invoke(Action action, float delay) => Host.Routines.Delay(this, action, delay, null);

    /// <summary>
    /// As <see cref="Invoke(Action, float)"/>, on <paramref name="reuse"/> (this component's call from an
    /// earlier Invoke, given back: keep only the call returned) once that one has fired or been cancelled.
    /// A call still pending is left alone and goes on; the new call is made on its partner.
    /// </summary>
    public DelayedCall Invoke(Action action, float delay, DelayedCall? reuse) => Host.Routines.Delay(this, action, delay, null, reuse);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public DelayedCall InvokeRepeating(Action action, float delay, float interval)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        return Host.Routines.Delay(this, action, delay, interval);
    }

    public void CancelInvokes() => Node.Host?.Routines.CancelDelays(this);

    // ---- convenience ---------------------------------------------------------------------------

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    /// <summary>Destroys just this component (not its node).</summary>
    public void DestroySelf()
    {
        Deactivate();
        DestroyInternal();
        Node.RemoveComponent(this);
    }

    // ---- lifecycle plumbing --------------------------------------------------------------------

    private static bool OverridesUpdate(Type type) =>
        type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);

    internal void Activate()
    {
        if (IsDestroyed || IsLive)
        {
            return;
        }

        var host = Node.Host;
        if (host is null)
        {
            return;
        }

        if (!IsAwake)
        {
            IsAwake = true;
            Awake();

            // Awake may have disabled the component or its node, or destroyed it.
            if (IsDestroyed || !Node.IsLive)
            {
                return;
            }
        }

        if (!_enabled)
        {
            return;
        }

        IsLive = true;
        host.Register(this);
        OnEnable();
    }

    internal void Deactivate()
    {
        if (!IsLive)
        {
            return;
        }

        IsLive = false;
        var host = Node.Host;
        host?.Routines.StopAll(this);
        host?.Routines.CancelDelays(this);
        host?.Unregister(this);
        OnDisable();
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed)
        {
            return;
        }

        Deactivate();
        IsDestroyed = true;
        if (IsAwake)
        {
            OnDestroy();
        }
    }

    /// <summary>Called on the copy right after a template is cloned, with fields already remapped.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Node = null!;
        copy.IsAwake = false;
        copy.HasStarted = false;
        copy.IsLive = false;
        copy.IsDestroyed = false;
        copy._updatesEachFrame = true;
        copy._wake = null;
        copy.LiveOrder = 0;
        copy.ListedAt = 0;
        return copy;
    }
}
