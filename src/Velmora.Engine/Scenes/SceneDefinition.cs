using Velmora.Engine.Scene;

namespace Velmora.Engine.Scenes;

/// <summary>A screen the game can open: its name, its build index, and the layout that builds its nodes under a root.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Node, Hosting.EngineHost> Build);
