using Velmora.Engine.Hosting;

namespace Velmora.Engine.Scene;

/// <summary>
/// One object of a screen: a rectangle placed by anchors in its parent's frame, with children drawn
/// after it in sibling order (the last child is drawn on top) and components that give it behaviour.
/// Screen space has Y growing downwards.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private EngineHost? _rootHost;

    // Kept up to date by every change of parent, root, activity or destruction (RefreshHierarchy), since
    // components ask for them many times a frame and walking to the root each time dominated a frame.
    private EngineHost? _host;
    private bool _activeInHierarchy = true;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    /// <summary>Free-form label for tests and tools (the layout's own tag, like "pawn" or "cell").</summary>
    public string Tag { get; set; } = "";

    /// <summary>The host whose scene this node is part of, or null while the node is detached.</summary>
    public EngineHost? Host => _host;

    /// <summary>True when this node is attached to a running host and it and all its parents are active.</summary>
    public bool IsLive => _activeInHierarchy && _host is not null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>
    /// Raised on this node when <see cref="ActiveSelf"/> or <see cref="ActiveInHierarchy"/> changes, so a
    /// component that follows a node's activity can sleep until it does. Raised while the tree is being
    /// changed: a listener takes note (wakes its component) and changes nothing itself.
    /// </summary>
    public event Action<Node>? ActivityChanged;

    /// <summary>
    /// Raised on this node when its children change: one is added, removed or moved among its siblings,
    /// switched on or off, or given another size, anchors, pivot or position. Listeners take note and change nothing themselves, as for
    /// <see cref="ActivityChanged"/>.
    /// </summary>
    public event Action<Node>? ChildrenChanged;

    /// <summary>
    /// Recomputes the cached host and activity of this node from its parent, then of its subtree. A child
    /// depends only on its parent and itself, so the walk stops where nothing changed, unless forced.
    /// </summary>
    private void RefreshHierarchy(bool force = false)
    {
        var host = Parent is null ? _rootHost : Parent._host;
        var active = _activeSelf && !IsDestroyed && (Parent is null || Parent._activeInHierarchy);
        if (!force && ReferenceEquals(host, _host) && active == _activeInHierarchy)
        {
            return;
        }

        var activityShifted = active != _activeInHierarchy;
        _host = host;
        _activeInHierarchy = active;
        if (activityShifted)
        {
            ActivityChanged?.Invoke(this);
        }

        foreach (var child in _children)
        {
            child.RefreshHierarchy(force);
        }
    }

    private void RaiseChildrenChanged() => ChildrenChanged?.Invoke(this);

    internal void MakeRoot(EngineHost host)
    {
        _rootHost = host;
        RefreshHierarchy();
        MarkPlacementStale();
        if (IsLive)
        {
            ActivateSubtree();
        }
    }

    internal void DetachRoot()
    {
        if (IsLive)
        {
            DeactivateSubtree();
        }

        _rootHost = null;
        RefreshHierarchy();
        MarkPlacementStale();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasLive = IsLive;
        var wasActive = _activeInHierarchy;
        _activeSelf = active;
        RefreshHierarchy();
        if (wasActive == _activeInHierarchy)
        {
            // Only its own switch moved (a parent is off): the hierarchy walk raised nothing.
            ActivityChanged?.Invoke(this);
        }

        Parent?.RaiseChildrenChanged();
        var isLive = IsLive;
        if (!wasLive && isLive)
        {
            ActivateSubtree();
        }
        else if (wasLive && !isLive)
        {
            DeactivateSubtree();
        }
    }

    // ---- hierarchy -------------------------------------------------------------------------

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a new child node; <paramref name="configure"/> runs before the child goes live.</summary>
    public Node AddChild(string name, Action<Node>? configure = null)
    {
        var child = new Node(name);
        configure?.Invoke(child);
        return AddChild(child);
    }

    public void SetParent(Node? parent)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");
            }
        }

        var wasLive = IsLive;
        var previous = Parent;
        previous?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        previous?.RaiseChildrenChanged();
        parent?.RaiseChildrenChanged();
        RefreshHierarchy();
        MarkPlacementStale();
        var isLive = IsLive;
        if (!wasLive && isLive)
        {
            ActivateSubtree();
        }
        else if (wasLive && !isLive)
        {
            DeactivateSubtree();
        }
    }

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null)
            {
                return;
            }

            var list = Parent._children;
            var was = list.IndexOf(this);
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            if (!ReferenceEquals(list[was], this))
            {
                Parent.RaiseChildrenChanged();
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Node GetChild(int index) => _children[index];

    public int ChildCount => _children.Count;

    /// <summary>Finds a descendant by a slash-separated path of child names, like "Panel/Score".</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node._children.FirstOrDefault(c => c.Name == part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>Depth-first search of the whole subtree (this node included) for a name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (var c in _children)
        {
            var hit = c.FindDeep(name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>This node and every descendant, in draw order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
        {
            foreach (var d in c.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Destroys this node and its subtree: components are disabled, then destroyed, then the node leaves its parent.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsLive)
        {
            DeactivateSubtree();
        }

        using (var children = new ListSnapshot<Node>(_children))
        {
            for (var i = 0; i < children.Count; i++)
            {
                children[i].Destroy();
            }
        }

        using (var components = new ListSnapshot<Component>(_components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                components[i].DestroyInternal();
            }
        }

        var parent = Parent;
        parent?._children.Remove(this);
        Parent = null;
        IsDestroyed = true;
        parent?.RaiseChildrenChanged();
        RefreshHierarchy();
        MarkPlacementStale();
    }

    public void DestroyChildren()
    {
        using var children = new ListSnapshot<Node>(_children);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Destroy();
        }
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component.Node is not null)
        {
            throw new InvalidOperationException("a component belongs to one node");
        }

        component.Node = this;
        _components.Add(component);
        if (IsLive)
        {
            component.Activate();
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>()
        where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>()
        where T : class => SelfAndDescendants().SelectMany(n => n.GetComponents<T>());

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void ActivateSubtree()
    {
        if (!_activeSelf || IsDestroyed)
        {
            return;
        }

        using (var components = new ListSnapshot<Component>(_components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                components[i].Activate();
            }
        }

        using var children = new ListSnapshot<Node>(_children);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].ActivateSubtree();
        }
    }

    private void DeactivateSubtree()
    {
        using (var children = new ListSnapshot<Node>(_children))
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i]._activeSelf)
                {
                    children[i].DeactivateSubtree();
                }
            }
        }

        using var components = new ListSnapshot<Component>(_components);
        for (var i = 0; i < components.Count; i++)
        {
            components[i].Deactivate();
        }
    }

    public override string ToString() => Name;
}
