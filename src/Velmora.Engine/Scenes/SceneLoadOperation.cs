using Velmora.Engine.Scene;

namespace Velmora.Engine.Scenes;

/// <summary>
/// A scene being prepared in the background. Its nodes are built but stay inactive; progress stops
/// at 0.9 until <see cref="AllowSceneActivation"/> is set, then the scene replaces the current one at
/// the end of a frame and <see cref="IsDone"/> becomes true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    /// <summary>The scene's nodes, built but inactive while the load is held; null before they are built.</summary>
    public Node? PreparedRoot { get; internal set; }

    internal int FramesWaited { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
