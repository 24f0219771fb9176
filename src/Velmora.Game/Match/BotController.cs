using Velmora.Engine.Hosting;
using Velmora.Game.Core;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>
/// The computer player's choices: a dice value that lets a pawn capture (one time in
/// <see cref="GameManager.BotWinLogic"/>) and which movable pawn to move. It keeps no state between turns.
/// One per device; only the master client's is ever asked.
/// </summary>
public sealed class BotController
{
    private readonly IDiceRandom _random;
    private readonly Func<int> _botWinLogic;

    // The capture values of the last search: one list for every bot turn, read before the next search.
    private readonly List<int> _captureValues = new(4 * 6);

    public BotController(IDiceRandom random, Func<int> botWinLogic)
    {
        _random = random;
        _botWinLogic = botWinLogic;
    }

    public static BotController Instance => For(EngineHost.Current);

    public static BotController For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(static h => new BotController(DiceRandom.Of(h), () => GameManager.For(h).BotWinLogic));
    }

    /// <summary>
    /// Fills <paramref name="availableMoves"/> with every step from 1 to 6 that lands one of the pawns on a
    /// lone opponent pawn, duplicates kept (so a value two pawns can capture with is twice as likely).
    /// The search is made only when a draw from 0 to 2999 is a multiple of the bot-win divisor. The list
    /// is the controller's own and holds the values until the next search.
    /// </summary>
    public bool CalculateBotAndSendMove(IReadOnlyList<PawnController> pawns, out IReadOnlyList<int> availableMoves)
    {
        ArgumentNullException.ThrowIfNull(pawns);
        _captureValues.Clear();
        availableMoves = _captureValues;
        if (pawns.Count > 0 && pawns[0]._offlinePlayerController is { Rules: { } rules } seat)
        {
            BotPlay.CaptureValues(rules, seat.TurnOrder, _botWinLogic(), _random, _captureValues);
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
        if (movable.Count == 0 || movable[0]._offlinePlayerController is not { Rules: { } rules } seat)
        {
            return null;
        }

        // Loops by index: a foreach over the list's interface would allocate an enumerator on every bot move.
        var mask = 0;
        for (var i = 0; i < movable.Count; i++)
        {
            var pawn = movable[i];

            // Each pawn remembers the value that gives its best destination, which its bot move then uses.
            GameLog.Info("Highest value for this Pawn is ", pawn.GetHighestMoveValue());
            mask |= 1 << pawn.pawnIndex;
        }

        // Every movable pawn may use exactly the value thrown.
        var value = movable[0]._availableMoveForThisPawn.Count > 0 ? movable[0]._availableMoveForThisPawn[0] : seat._movesInTheList;
        var chosen = BotPlay.ChoosePawn(rules, seat.TurnOrder, value, mask, _random, out var choice);
        GameLog.Info("Highest Point Count", choice.Candidates);
        GameLog.Info("   Highest Point is ", choice.Best);
        if (choice.Drawn >= 0)
        {
            GameLog.Info("If Part and the Random Index is    ", choice.Drawn);
        }
        else
        {
            GameLog.Info("Else Block..............");
        }

        for (var i = 0; i < movable.Count; i++)
        {
            if (movable[i].pawnIndex == chosen)
            {
                return movable[i];
            }
        }

        return null;
    }
}
