namespace Velmora.Rules;

/// <summary>
/// One event of a match, in the order the room applied it. A value, so that a log of a whole match is
/// one array rather than an object per event.
/// </summary>
/// <param name="Seq">The room's sequence number (or the position in the log).</param>
/// <param name="Sender">User id of the device that sent it; empty for the room service itself.</param>
/// <param name="Action">What happened.</param>
/// <param name="Seat">Turn-order index of the seat it concerns, −1 when none.</param>
/// <param name="Pawn">The pawn moved, −1 when none.</param>
/// <param name="Value">The value thrown or moved, 0 when none.</param>
/// <param name="UserId">The user id it names (first turn, a player leaving), else empty.</param>
public readonly record struct LogEntry(long Seq, string Sender, LogAction Action, int Seat = -1, int Pawn = -1, int Value = 0, string UserId = "")
{
    /// <summary>Which throw of the match this is (1, 2, ...), for throws drawn from a committed seed; 0 otherwise.</summary>
    public long ThrowNumber { get; init; }
}
