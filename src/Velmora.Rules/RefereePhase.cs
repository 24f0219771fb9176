namespace Velmora.Rules;

/// <summary>Where a match stands between two events.</summary>
public enum RefereePhase
{
    NotStarted,

    /// <summary>The seat in turn is to throw.</summary>
    AwaitThrow,

    /// <summary>The seat in turn threw a value two or more pawns (or a bot's pawns) may use and is to choose.</summary>
    AwaitChoice,

    /// <summary>The turn ended; the next seat gets it with the next event, unless the clock ends the match here.</summary>
    TurnChange,

    Over,
}
