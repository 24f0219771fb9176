using Velmora.Engine.Graphics;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// The match screen's pictures as sprites, made once per process so every seat shares the same dice
/// faces (a seat tells its thrown values apart by their face pictures).
/// </summary>
public static class MatchArt
{
    private static readonly Lazy<IReadOnlyList<Sprite>> Faces = new(GameArt.DiceSprites);
    private static readonly Lazy<Sprite> Idle = new(() => GameArt.SpriteOf(GameArt.DiceIdle));

    /// <summary>The face of value v at position v − 1.</summary>
    public static IReadOnlyList<Sprite> DiceFaces => Faces.Value;

    public static Sprite IdleDice => Idle.Value;
}
