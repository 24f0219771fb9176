namespace Velmora.Rules;

/// <summary>
/// The computer player's two choices, as plain rules: a dice value that lets a pawn capture (the
/// search is made one throw in <c>botWinLogic</c>), and which movable pawn to move.
/// </summary>
public static class BotPlay
{
    /// <summary>
    /// Fills <paramref name="into"/> with every step from 1 to 6 that lands one of the seat's pawns on a
    /// lone rival pawn, duplicates kept (a value two pawns can capture with is twice as likely). The
    /// search is made only when a draw from 0 to 2999 is a multiple of <paramref name="botWinLogic"/>.
    /// </summary>
    public static void CaptureValues(MatchRules rules, int seat, int botWinLogic, IDiceRandom random, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var a = random.Range(0, 2999);
        if (botWinLogic == 0 || a % botWinLogic != 0)
        {
            return;
        }

        var s = rules.Seats[seat];
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            var i = s.StepOf(p);
            if (i < 0)
            {
                continue;
            }

            for (var step = 1; step <= 6; step++)
            {
                if (i + step < StandardBoard.PathLength && rules.CellPoint(seat, p, i + step) == MatchRules.CellValueWhenCanKillEnemyPawn)
                {
                    into.Add(step);
                }
            }
        }
    }

    /// <summary>
    /// The bot's throw: a capture value drawn from the search when it found any, else the bot's dice.
    /// </summary>
    public static int Throw(MatchRules rules, int seat, int botWinLogic, IDiceRandom random, List<int> scratch)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(scratch);
        CaptureValues(rules, seat, botWinLogic, random, scratch);
        return scratch.Count == 0 ? DiceDistribution.Bot.Draw(random) : scratch[random.Range(0, scratch.Count - 1)];
    }

    /// <summary>The value of a pawn's destination for the value, 0 when the value leaves the path.</summary>
    public static int DestinationValue(MatchRules rules, int seat, int pawn, int value)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var step = rules.Seats[seat].StepOf(pawn);
        return step < 0 || step + value >= StandardBoard.PathLength ? 0 : rules.CellPoint(seat, pawn, step + value);
    }

    /// <summary>
    /// The pawn a bot moves among <paramref name="movable"/> (a bit set): among the pawns with the best
    /// destination value one at random; when a single pawn has it, a random pawn standing off the
    /// protected cells instead (or, when there is none, that pawn).
    /// </summary>
    public static int ChoosePawn(MatchRules rules, int seat, int value, int movable, IDiceRandom random) =>
        ChoosePawn(rules, seat, value, movable, random, out _);

    /// <summary>As <see cref="ChoosePawn(MatchRules, int, int, int, IDiceRandom)"/>, telling how the choice went.</summary>
    public static int ChoosePawn(MatchRules rules, int seat, int value, int movable, IDiceRandom random, out PawnChoice choice)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(random);
        Span<int> values = stackalloc int[SeatRules.Pawns];
        Span<int> candidates = stackalloc int[SeatRules.Pawns];
        var count = 0;
        var best = -1;
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            if ((movable & (1 << p)) == 0)
            {
                continue;
            }

            var v = DestinationValue(rules, seat, p, value);
            values[p] = v;
            if (v > best)
            {
                best = v;
                count = 0;
                candidates[count++] = p;
            }
            else if (v == best)
            {
                candidates[count++] = p;
            }
        }

        choice = new PawnChoice(best, count, -1);
        if (count == 0)
        {
            return -1;
        }

        if (count >= 2)
        {
            var drawn = random.Range(0, count - 1);
            choice = choice with { Drawn = drawn };
            return candidates[drawn];
        }

        var s = rules.Seats[seat];
        Span<int> pool = stackalloc int[SeatRules.Pawns];
        var n = 0;
        for (var p = 0; p < SeatRules.Pawns; p++)
        {
            if ((movable & (1 << p)) != 0 && !StandardBoard.IsProtected(s.CellOf(p)))
            {
                pool[n++] = p;
            }
        }

        return n > 0 ? pool[random.Range(0, n - 1)] : candidates[0];
    }
}
