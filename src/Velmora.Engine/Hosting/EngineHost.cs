using System.Runtime.CompilerServices;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweens;
using Velmora.Engine.Widgets;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs one game: its scenes, clock, routines, tweens, input and per-game singletons. The window is
/// one way to drive it, a test or the simulator another; several hosts can live in one process, each
/// a separate device with its own state.
/// </summary>
/// <remarks>
/// One frame, always in this order: input events, component updates (pending starts first), routines
/// and delayed calls, tweens, end-of-frame waits, then any scene change asked for during the frame.
/// </remarks>
public sealed class EngineHost
{
    [ThreadStatic]
    private static EngineHost? _current;

    private readonly FrameClock _clock = new();
    private readonly HashSet<Component> _liveSet = new(ReferenceEqualityComparer.Instance);

    // Live components in the order they went live, kept apart by what a frame must do with them: most
    // components of a screen (cells, images, labels, buttons) have no per-frame work at all.
    private readonly List<Component> _unstarted = [];
    private readonly List<Component> _updating = [];

    // _updating is kept in the order its components went live, so a component that sleeps and wakes again
    // takes its old place, as if it had looked every frame. While the updates walk it, components going
    // live or dying, or falling asleep, wait here and join or leave once the walk is over: the walk sees
    // the components that were live when the frame began. One woken during the walk goes back at once, so
    // it updates in this frame when its place is still ahead, as it would have had it never slept.
    private readonly List<Component> _updatingChanges = [];
    private bool _walkingUpdates;
    private int _walkIndex;
    private int _walkEnd;
    private long _liveOrder;
    private long _frameStartOrder;
    private object?[] _services = new object?[32];
    private readonly List<Exception> _faults = [];
    private Component[] _startBuffer = new Component[64];
    private Node? _rootsScene;
    private Node[] _roots = [];

    public EngineHost(IRandomSource? random = null, Vector2? canvasSize = null, TimeProvider? wallClock = null, EnginePlatform? platform = null)
    {
        Platform = platform ?? EnginePlatform.Headless();
        Random = random ?? SeededRandom.FromEntropy();
        CanvasSize = canvasSize ?? new Vector2(720, 1280);
        WallClock = wallClock ?? TimeProvider.System;
        Routines = new RoutineRunner(_clock, ReportFault);
        Tweens = new TweenRunner(ReportFault);
        Scenes = new SceneManager(this);
        var persistent = new Node("Persistent") { Size = CanvasSize };
        persistent.MakeRoot(this);
        Scenes.PersistentRoot = persistent;
        _roots = [persistent];
    }

    /// <summary>The host whose frame (or scope) is running on this thread.</summary>
    public static EngineHost Current =>
        _current ?? throw new InvalidOperationException("no engine host is running on this thread; call inside a frame or a host scope");

    public static EngineHost? CurrentOrNull => _current;

    public IClock Clock => _clock;

    /// <summary>The machine's seams: preferences, audio, HTTP, launcher and the rest. Headless unless the window passes its own.</summary>
    public EnginePlatform Platform { get; }

    public IRandomSource Random { get; set; }

    /// <summary>The real date and time, for what the player reads as a time of day (never for gameplay timing).</summary>
    public TimeProvider WallClock { get; }

    public Vector2 CanvasSize { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public InputSystem Input { get; } = new();

    public bool InFrame { get; private set; }

    /// <summary>Raised for every button click, before the button's own listeners (the click sound hooks in here).</summary>
    public Action<Button>? ButtonClicked { get; set; }

    /// <summary>Raised when a routine, delayed call, tween or update throws; the frame goes on.</summary>
    public event Action<Exception>? Fault;

    /// <summary>Faults seen so far, for tests and the simulator to inspect.</summary>
    public IReadOnlyList<Exception> Faults => _faults;

    /// <summary>The roots drawn and hit-tested, back to front.</summary>
    public IReadOnlyList<Node> Roots
    {
        get
        {
            var scene = Scenes.CurrentRoot;
            if (!ReferenceEquals(scene, _rootsScene))
            {
                _rootsScene = scene;
                _roots = scene is null ? [Scenes.PersistentRoot] : [scene, Scenes.PersistentRoot];
            }

            return _roots;
        }
    }

    // ---- per-host singletons -----------------------------------------------------------------

    /// <summary>Gets this host's single instance of <typeparamref name="T"/>, making it on first use.</summary>
    public T Single<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Find<T>() is { } existing)
        {
            return existing;
        }

        var made = create();
        Set(made);
        return made;
    }

    /// <summary>
    /// As <see cref="Single{T}(Func{T})"/>, with the host handed to <paramref name="create"/>: a static
    /// lambda then captures nothing, so asking for the instance every frame allocates nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Single<T>(Func<EngineHost, T> create)
        where T : class => Find<T>() ?? Make(create);

    /// <summary>
    /// This host's instance of <typeparamref name="T"/>, or null; one array read, as components ask every
    /// frame. Inlined where it is asked, the slot of the type is a plain static there, not a generic lookup.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Find<T>()
        where T : class
    {
        var slot = ServiceSlot<T>.Index;
        return slot < _services.Length ? Unsafe.As<T>(_services[slot]) : null;
    }

    private T Make<T>(Func<EngineHost, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        var made = create(this);
        Set(made);
        return made;
    }

    public void Set<T>(T? value)
        where T : class
    {
        var slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length)
        {
            if (value is null)
            {
                return;
            }

            Array.Resize(ref _services, Math.Max(slot + 1, _services.Length * 2));
        }

        _services[slot] = value;
    }

    /// <summary>Makes this host <see cref="Current"/> on this thread until the scope is disposed.</summary>
    public Scope Enter() => new(this);

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (before <see cref="IClock.TimeScale"/>).</summary>
    public void Tick(float deltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("a frame is already running");
        }

        using var scope = Enter();
        InFrame = true;
        try
        {
            _clock.Advance(deltaSeconds);
            Input.Process(Roots);
            RunUpdates();
            Routines.RunFrame();
            Tweens.RunFrame(_clock.DeltaTime);
            Routines.RunEndOfFrame();
        }
        finally
        {
            InFrame = false;
        }

        Scenes.EndFrame();
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60)
    {
        var end = _clock.Time + seconds;
        while (!_clock.HasReached(end))
        {
            Tick(frameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if the time limit came first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = 1f / 60)
    {
        var end = _clock.Time + maxSeconds;
        while (!condition())
        {
            if (_clock.HasReached(end))
            {
                return false;
            }

            Tick(frameSeconds);
        }

        return true;
    }

    internal void Register(Component c)
    {
        if (!_liveSet.Add(c))
        {
            return;
        }

        c.LiveOrder = ++_liveOrder;

        if (!c.HasStarted)
        {
            _unstarted.Add(c);
        }

        if (c.IsInUpdates)
        {
            ChangeUpdating(c, joins: true);
        }
    }

    internal void Unregister(Component c)
    {
        if (!_liveSet.Remove(c))
        {
            return;
        }

        if (!c.HasStarted)
        {
            _unstarted.Remove(c);
        }

        if (c.IsInUpdates)
        {
            ChangeUpdating(c, joins: false);
        }
    }

    internal void ChangeUpdating(Component c, bool joins)
    {
        if (!_walkingUpdates)
        {
            Reconcile(c);
        }
        else if (joins && c.ListedAt == 0 && c.LiveOrder <= _frameStartOrder)
        {
            // Woken during the walk, and live since before the frame: back to its place now.
            var at = PlaceOf(c.LiveOrder);
            _updating.Insert(at, c);
            c.ListedAt = c.LiveOrder;
            if (at <= _walkIndex)
            {
                _walkIndex++;
            }

            _walkEnd++;
        }
        else
        {
            _updatingChanges.Add(c);
        }
    }

    /// <summary>
    /// Puts the component in the list, at the place of when it last went live, or takes it out, as it now
    /// is (one that died and went live again during a walk moves to its new place).
    /// </summary>
    private void Reconcile(Component c)
    {
        var belongs = c.IsInUpdates && _liveSet.Contains(c);
        if (c.ListedAt != 0 && (!belongs || c.ListedAt != c.LiveOrder))
        {
            _updating.Remove(c);
            c.ListedAt = 0;
        }

        if (belongs && c.ListedAt == 0)
        {
            _updating.Insert(PlaceOf(c.LiveOrder), c);
            c.ListedAt = c.LiveOrder;
        }
    }

    /// <summary>Where a component that went live at <paramref name="order"/> stands in the list.</summary>
    private int PlaceOf(long order)
    {
        int low = 0, high = _updating.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_updating[mid].ListedAt < order)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private void RunUpdates()
    {
        // The frame's components are those live when it began: one that goes live during the frame
        // (in a start or an update) starts and updates from the next frame on, one that dies is skipped.
        _walkEnd = _updating.Count;
        _walkIndex = -1;
        _frameStartOrder = _liveOrder;
        _walkingUpdates = true;
        try
        {
            StartPending();
            for (_walkIndex = 0; _walkIndex < _walkEnd; _walkIndex++)
            {
                var c = _updating[_walkIndex];
                if (c.IsLive && c.HasStarted && c.IsInUpdates)
                {
                    try
                    {
                        c.Update();
                    }
                    catch (Exception ex)
                    {
                        ReportFault(ex);
                    }
                }
            }
        }
        finally
        {
            _walkingUpdates = false;
            foreach (var c in _updatingChanges)
            {
                Reconcile(c);
            }

            _updatingChanges.Clear();
        }
    }

    private void StartPending()
    {
        var starting = _unstarted.Count;
        if (starting == 0)
        {
            return;
        }

        // A reused snapshot: starts may make other components go live, and a frame allocates nothing.
        if (_startBuffer.Length < starting)
        {
            _startBuffer = new Component[Math.Max(starting, _startBuffer.Length * 2)];
        }

        _unstarted.CopyTo(_startBuffer);
        try
        {
            for (var i = 0; i < starting; i++)
            {
                var c = _startBuffer[i];
                if (c.IsLive && !c.HasStarted)
                {
                    c.HasStarted = true;
                    try
                    {
                        c.Start();
                    }
                    catch (Exception ex)
                    {
                        ReportFault(ex);
                    }
                }
            }
        }
        finally
        {
            Array.Clear(_startBuffer, 0, starting);
            _unstarted.RemoveAll(static c => c.HasStarted);
        }
    }

    private void ReportFault(Exception ex)
    {
        _faults.Add(ex);
        Fault?.Invoke(ex);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly EngineHost? _previous;

        internal Scope(EngineHost host)
        {
            _previous = _current;
            _current = host;
        }

        public void Dispose() => _current = _previous;
    }
}
