namespace Velmora.Rules;

/// <summary>What a thrown value does.</summary>
public enum ThrowOutcome
{
    /// <summary>One or more pawns may use it.</summary>
    Movable,

    /// <summary>No pawn may use it: the move completes without moving.</summary>
    NoMove,

    /// <summary>A third six in a row: shown, moves nothing, and the turn passes.</summary>
    ThirdSix,
}
