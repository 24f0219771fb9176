using Velmora.Engine.Scene;

namespace Velmora.Game.Match;

/// <summary>A plain holder of screen objects.</summary>
public sealed class MutiDimentionalObjects
{
    public Node[] Objects = [];
}
