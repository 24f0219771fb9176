namespace Velmora.Rules;

/// <summary>What a pawn's move did.</summary>
/// <param name="From">The step it left.</param>
/// <param name="To">The step it ended on.</param>
/// <param name="CapturedSeat">Turn-order index of the seat whose pawn was sent back, or −1.</param>
/// <param name="CapturedPawn">That pawn, or −1.</param>
/// <param name="CapturedFrom">The step the captured pawn stood on (the points its seat lost).</param>
/// <param name="ReachedHome">The pawn arrived home (the home bonus was given).</param>
public readonly record struct MoveResult(int From, int To, int CapturedSeat, int CapturedPawn, int CapturedFrom, bool ReachedHome)
{
    public bool Captured => CapturedSeat >= 0;
}
