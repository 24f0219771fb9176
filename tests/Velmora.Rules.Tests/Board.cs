namespace Velmora.Rules.Tests;

/// <summary>A match of the rules with seats "a", "b", ... on board seats 0, 1, ... (two players: 0 and 2), pawns placed by hand.</summary>
internal static class Board
{
    public static MatchRules New(int players = 4, GameMode mode = GameMode.Classic, params bool[] bots)
    {
        var ids = Enumerable.Range(0, players).Select(i => ((char)('a' + i)).ToString()).ToList();
        return new MatchRules(mode, SeatPlan.Around(ids.Select((id, i) => (id, i < bots.Length && bots[i])), "a"));
    }

    /// <summary>Takes every pawn of the seat off the board but the given ones.</summary>
    public static MatchRules Only(this MatchRules rules, int seat, params int[] keep)
    {
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            if (!keep.Contains(p))
            {
                rules.Place(seat, p, SeatRules.Off);
            }
        }

        return rules;
    }

    /// <summary>The step of <paramref name="seat"/>'s path that lies on the same cell as step <paramref name="step"/> of seat 0's.</summary>
    public static int StepOn(this MatchRules rules, int seat, int step)
    {
        var cell = StandardBoard.CellOf(rules.Seats[0].BoardSeat, step);
        for (var s = 0; s < StandardBoard.PathLength; s++)
        {
            if (StandardBoard.CellOf(rules.Seats[seat].BoardSeat, s) == cell)
            {
                return s;
            }
        }

        throw new ArgumentException("that cell is not on the seat's path");
    }
}
