namespace Velmora.Engine.Widgets;

/// <summary>
/// Named states and boolean parameters. The animator itself draws nothing: a layout maps states and
/// parameters to visual effects (a glow, a pulse) through <see cref="StateChanged"/> and
/// <see cref="ParameterChanged"/>, or by reading them each frame.
/// </summary>
public sealed class Animator : Scene.Component
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public string CurrentState { get; private set; } = "";

    /// <summary>Game seconds since the current state began, for effects that animate over time.</summary>
    public float StateTime { get; private set; }

    public event Action<string>? StateChanged;

    public event Action<string, bool>? ParameterChanged;

    public IReadOnlyDictionary<string, bool> Parameters => _bools;

    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out var old) && old == value)
        {
            return;
        }

        _bools[name] = value;
        ParameterChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void Play(string state)
    {
        CurrentState = state;
        StateTime = 0;
        StateChanged?.Invoke(state);
    }

    protected internal override void Update() => StateTime += Clock.DeltaTime;

    protected internal override void OnCloned(Scene.Component original)
    {
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        StateChanged = null;
        ParameterChanged = null;
    }
}
