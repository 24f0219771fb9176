using System.Collections;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Tests.Support;

/// <summary>A component that records its lifecycle and lets a test run routines on it.</summary>
internal sealed class Probe : Component
{
    public List<string> Log { get; } = [];

    public Action? OnUpdate { get; set; }

    protected internal override void Awake() => Log.Add("awake");

    protected internal override void OnEnable() => Log.Add("enable");

    protected internal override void Start() => Log.Add("start");

    protected internal override void Update()
    {
        Log.Add("update");
        OnUpdate?.Invoke();
    }

    protected internal override void OnDisable() => Log.Add("disable");

    protected internal override void OnDestroy() => Log.Add("destroy");

    public Routine Run(IEnumerator body) => StartRoutine(body);

    /// <summary>Sleeps now and after every update, woken by each change of <paramref name="watched"/>'s activity.</summary>
    public void SleepUntil(Node watched)
    {
        watched.ActivityChanged += WakeOnChange;
        OnUpdate = () => UpdatesEachFrame = false;
        UpdatesEachFrame = false;
    }
}
