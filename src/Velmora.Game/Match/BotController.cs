using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Core;

namespace Velmora.Game.Match;

/// <summary>
/// The computer player's choices: a dice value that lets a pawn capture (one time in
/// <see cref="GameManager.BotWinLogic"/>) and which movable pawn to move. It keeps no state between turns.
/// One per device; only the master client's is ever asked.
/// </summary>
public sealed class BotController
{
    private readonly IRandomSource _random;
    private readonly Func<int> _botWinLogic;

    public BotController(IRandomSource random, Func<int> botWinLogic)
    {
        _random = random;
        _botWinLogic = botWinLogic;
    }

    public static BotController Instance => For(EngineHost.Current);

    public static BotController For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(() => new BotController(host.Random, () => GameManager.For(host).BotWinLogic));
    }

    /// <summary>
    /// Fills <paramref name="availableMoves"/> with every step from 1 to 6 that lands one of the pawns on a
    /// lone opponent pawn, duplicates kept (so a value two pawns can capture with is twice as likely).
    /// The search is made only when a draw from 0 to 2999 is a multiple of the bot-win divisor.
    /// </summary>
    public bool CalculateBotAndSendMove(IReadOnlyList<PawnController> pawns, out List<int> availableMoves)
    {
        ArgumentNullException.ThrowIfNull(pawns);
        availableMoves = [];
        var a = _random.Range(0, 2999);
        var divisor = _botWinLogic();
        if (divisor == 0 || a % divisor != 0)
        {
            return true;
        }

        foreach (var pawn in pawns)
        {
            var i = pawn.RuleIndex;
            if (i < 0)
            {
                continue;
            }

            for (var s = 1; s <= 6; s++)
            {
                if (i + s < pawn.path.Length && pawn.path[i + s].GetCellPoint(pawn) == AppConstants.CellValueWhenCanKillEnemyPawn)
                {
                    availableMoves.Add(s);
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The pawn a bot moves: among the pawns with the best destination value one at random; when a
    /// single pawn has it, a random pawn that stands off the protected cells instead (or that pawn).
    /// </summary>
    public PawnController? ChoosePawn(IReadOnlyList<PawnController> movable)
    {
        ArgumentNullException.ThrowIfNull(movable);
        if (movable.Count == 0)
        {
            return null;
        }

        var best = -1;
        var candidates = new List<PawnController>();
        var values = new Dictionary<PawnController, int>();
        foreach (var pawn in movable)
        {
            var v = pawn.GetHighestMoveValue();
            values[pawn] = v;
            GameLog.Info("Highest value for this Pawn is " + Text(v));
            if (v > best)
            {
                candidates.Clear();
                candidates.Add(pawn);
                best = v;
                GameLog.Info("Now the Highest Value is   " + Text(v));
            }
            else if (v == best)
            {
                candidates.Add(pawn);
            }
        }

        GameLog.Info("Highest Point Count" + Text(candidates.Count));
        GameLog.Info("   Highest Point is " + Text(best));
        if (candidates.Count >= 2)
        {
            var index = _random.Range(0, candidates.Count - 1);
            GameLog.Info("If Part and the Random Index is    " + Text(index));
            return candidates[index];
        }

        GameLog.Info("Else Block..............");
        var pool = movable.Where(p => p.GetCurrentCell() is { isProtectedPlace: false }).ToList();
        if (pool.Count > 0)
        {
            return pool[_random.Range(0, pool.Count - 1)];
        }

        var top = movable.Max(p => values[p]);
        return movable.First(p => values[p] == top);
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
