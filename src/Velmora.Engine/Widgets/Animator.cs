namespace Velmora.Engine.Widgets;

/// <summary>
/// Named states and boolean parameters. The animator itself draws nothing: a layout maps states and
/// parameters to visual effects (a glow, a pulse) through <see cref="StateChanged"/> and
/// <see cref="ParameterChanged"/>, or by reading them each frame.
/// </summary>
public sealed class Animator : Scene.Component
{
    // Room for a few parameters from the start: the first one set (a dice's first roll) must not grow the table.
    private const int FirstRoom = 4;

    private Dictionary<string, bool> _bools = new(FirstRoom, StringComparer.Ordinal);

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
        var copy = new Dictionary<string, bool>(Math.Max(FirstRoom, _bools.Count), StringComparer.Ordinal);
        foreach (var (name, value) in _bools)
        {
            copy[name] = value;
        }

        _bools = copy;
        StateChanged = null;
        ParameterChanged = null;
    }
}
