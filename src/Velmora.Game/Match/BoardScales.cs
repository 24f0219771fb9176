using Velmora.Engine;

namespace Velmora.Game.Match;

/// <summary>The match controller's settings that cells use when no controller is wired (cells tested alone).</summary>
internal readonly record struct BoardScales(float cellPawnOffset, Vector3 whenInsideTheBoard)
{
    public static BoardScales Default => new(20, new Vector3(0.5f, 0.5f, 0.5f));
}
