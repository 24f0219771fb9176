using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Scenes;

/// <summary>
/// The registry of screens and the current one. Loading replaces the current scene at the end of the
/// frame in which it was asked for, so nothing in the old scene runs against a half-torn-down tree.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load spends "loading" before it reports 0.9, so waiting code sees progress.</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly EngineHost _host;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = [];
    private readonly List<SceneLoadOperation> _background = [];
    private SceneDefinition? _pending;

    internal SceneManager(EngineHost host) => _host = host;

    public string? CurrentName { get; private set; }

    public Node? CurrentRoot { get; private set; }

    /// <summary>Objects kept across scene changes live under this root.</summary>
    public Node PersistentRoot { get; internal set; } = null!;

    public event Action<string>? SceneLoaded;

    public IEnumerable<SceneDefinition> Registered => _byName.Values;

    public void Register(string name, int buildIndex, Action<Node, EngineHost> build)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        _byName[name] = def;
        _byIndex[buildIndex] = def;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    public SceneDefinition Get(string name) =>
        _byName.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"no scene named \"{name}\"");

    public SceneDefinition Get(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var d) ? d : throw new KeyNotFoundException($"no scene at build index {buildIndex}");

    /// <summary>Replaces the current scene at the end of this frame (or at once outside a frame).</summary>
    public void Load(string name) => Request(Get(name));

    public void Load(int buildIndex) => Request(Get(buildIndex));

    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(Get(name));
        _background.Add(op);
        return op;
    }

    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        var op = new SceneLoadOperation(Get(buildIndex));
        _background.Add(op);
        return op;
    }

    /// <summary>Moves a node under the persistent root so the next scene change leaves it alone.</summary>
    public void KeepAcrossScenes(Node node)
    {
        var top = node;
        while (top.Parent is not null && !ReferenceEquals(top.Parent, CurrentRoot) && !ReferenceEquals(top.Parent, PersistentRoot))
        {
            top = top.Parent;
        }

        top.SetParent(PersistentRoot);
    }

    private void Request(SceneDefinition def)
    {
        if (_host.InFrame)
        {
            _pending = def;
        }
        else
        {
            Activate(def, null);
        }
    }

    /// <summary>Runs after the end-of-frame phase.</summary>
    internal void EndFrame()
    {
        foreach (var op in _background.ToArray())
        {
            if (op.PreparedRoot is null)
            {
                op.PreparedRoot = Prepare(op.Definition);
            }

            op.FramesWaited++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesWaited / BackgroundLoadFrames);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _background.Remove(op);
                Activate(op.Definition, op.PreparedRoot);
                op.Progress = 1;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }

        if (_pending is { } def)
        {
            _pending = null;
            Activate(def, null);
        }
    }

    private Node Prepare(SceneDefinition def)
    {
        var root = new Node(def.Name) { Size = _host.CanvasSize };
        root.SetActive(false);
        def.Build(root, _host);
        return root;
    }

    private void Activate(SceneDefinition def, Node? prepared)
    {
        var old = CurrentRoot;
        if (old is not null)
        {
            old.DetachRoot();
            old.Destroy();
        }

        var root = prepared;
        if (root is null)
        {
            root = new Node(def.Name) { Size = _host.CanvasSize };
            root.SetActive(false);
            def.Build(root, _host);
        }

        CurrentName = def.Name;
        CurrentRoot = root;
        root.MakeRoot(_host);
        root.SetActive(true);
        SceneLoaded?.Invoke(def.Name);
    }
}
