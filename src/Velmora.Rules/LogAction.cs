namespace Velmora.Rules;

/// <summary>What one entry of a match log records.</summary>
public enum LogAction
{
    /// <summary>The first turn goes to <see cref="LogEntry.UserId"/>.</summary>
    Start,

    /// <summary>Seat <see cref="LogEntry.Seat"/> threw <see cref="LogEntry.Value"/>.</summary>
    Throw,

    /// <summary>Seat <see cref="LogEntry.Seat"/> moved pawn <see cref="LogEntry.Pawn"/> by <see cref="LogEntry.Value"/>.</summary>
    Move,

    /// <summary>The turn of seat <see cref="LogEntry.Seat"/> ran out of time.</summary>
    TimeOut,

    /// <summary>The player <see cref="LogEntry.UserId"/> left the room.</summary>
    Leave,

    /// <summary>The clock ran out and the turns are equal: the match ends at this turn change.</summary>
    ClockEnd,
}
