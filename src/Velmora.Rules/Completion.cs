namespace Velmora.Rules;

/// <summary>What follows a completed move.</summary>
public enum Completion
{
    /// <summary>The seat throws again.</summary>
    ExtraThrow,

    /// <summary>The turn passes on.</summary>
    TurnEnds,

    /// <summary>The seat won; the turn passes on and the seat plays no more.</summary>
    WonTurnEnds,

    /// <summary>The match is decided here (a decisive win, or one seat left in Terminate).</summary>
    MatchDecided,
}
