namespace Velmora.Rules;

/// <summary>One player of a match as the rules need it.</summary>
/// <param name="UserId">The seat's user id; the turn order is the order of these ids.</param>
/// <param name="IsBot">The seat is played by the computer (it throws the bot's dice).</param>
/// <param name="BoardSeat">Where it sits on the board, 0 to 3.</param>
public sealed record SeatPlan(string UserId, bool IsBot, int BoardSeat)
{
    /// <summary>
    /// Seats players around the board: sorted by user id (the turn order), with the given player at
    /// board seat 0 and the others following in turn order. Two players face each other (seats 0 and 2);
    /// with three, the empty seat keeps its place relative to them, so every device's board is the same
    /// board turned. Without a local player the first in turn order sits at seat 0.
    /// </summary>
    public static IReadOnlyList<SeatPlan> Around(IEnumerable<(string UserId, bool IsBot)> players, string? atSeatZero = null)
    {
        ArgumentNullException.ThrowIfNull(players);
        var sorted = players.OrderBy(p => p.UserId, StringComparer.Ordinal).ToList();
        if (sorted.Count is < 2 or > StandardBoard.Seats)
        {
            throw new ArgumentException("a match has two to four players", nameof(players));
        }

        var spacing = sorted.Count == 2 ? 2 : 1;
        var mine = Math.Max(0, sorted.FindIndex(p => p.UserId == atSeatZero)) * spacing;
        return [.. sorted.Select((p, k) => new SeatPlan(p.UserId, p.IsBot, ((k * spacing) - mine + StandardBoard.Seats) % StandardBoard.Seats))];
    }
}
