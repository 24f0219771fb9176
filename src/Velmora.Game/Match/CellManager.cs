using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Game.Core;

namespace Velmora.Game.Match;

/// <summary>
/// One board cell: the pawns standing on it, whether it is protected, and the capture rule for a pawn
/// that ends its move here. It knows nothing of seats or turns.
/// </summary>
public sealed class CellManager : Component
{
    /// <summary>Degrees to radians, with the precision the arrangement has always used.</summary>
    private const float DegreesToRadians = 0.017453292f;
    private const int MaxPawns = 4 * Velmora.Rules.SeatRules.Pawns;

    // Room for every pawn of a match from the start: a pawn landing on a cell for the first time must not grow the list mid-match.
    private readonly List<PawnController> _pawnInTheCell = new(MaxPawns);
    private Node? _rectTransform;

    public bool isProtectedPlace;

    /// <summary>Raised after a pawn ended its move here; every pawn whose path holds this cell listens.</summary>
    public Action<PawnController>? onAddedCallback;

    /// <summary>The match controller whose sharing radius and board scale apply; the layout sets it.</summary>
    public OfflineGameplay? gameplay;

    public IReadOnlyList<PawnController> PawnsInTheCell => _pawnInTheCell;

    /// <summary>Capture rule, then the pawn joins the cell and everyone on it is arranged.</summary>
    public void AddPawnToTheCell(PawnController pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);

        // Whether the move captures is the rules' decision, made as the pawn arrived; the cell carries it out.
        if (pawn.CapturedByThisMove is { } other && _pawnInTheCell.Contains(other))
        {
            GameLog.Error("Kicking Out the Pawn");
            if (Node.Host is { } host)
            {
                MatchStats.For(host).Captures++;
            }

            RemovePawnFromTheCell(other);
            other.ResetToOriginalPos();
            pawn.kickedByThisPawn?.Invoke();
        }

        _pawnInTheCell.Add(pawn);
        MoveThePawnsToShowBetter();
        onAddedCallback?.Invoke(pawn);
    }

    /// <summary>Places a pawn without the capture rule and without telling the pawns (start of match, walk back).</summary>
    public void AddPawnToThisCellForTerminateMode(PawnController pawnController)
    {
        ArgumentNullException.ThrowIfNull(pawnController);
        _pawnInTheCell.Add(pawnController);
        MoveThePawnsToShowBetter();
    }

    public void RemovePawnFromTheCell(PawnController pawn)
    {
        _pawnInTheCell.Remove(pawn);
        MoveThePawnsToShowBetter();
    }

    /// <summary>Spreads the pawns on a circle around the centre so that every one stays visible.</summary>
    public void MoveThePawnsToShowBetter()
    {
        var n = _pawnInTheCell.Count;
        if (n == 0)
        {
            return;
        }

        var settings = Settings;
        var p = GetAnchoredPosition();
        if (n == 1)
        {
            var only = _pawnInTheCell[0].Node;
            only.AnchoredPosition = p;
            only.LocalScale = settings.whenInsideTheBoard;
            return;
        }

        var step = 360 / n * DegreesToRadians;
        var angle = step;
        var share = n / 12f;
        var board = settings.whenInsideTheBoard;
        var scale = new Vector3(1 - (board.X * share), 1 - (board.Y * share), 1 - (board.Z * share));
        foreach (var pawn in _pawnInTheCell)
        {
            pawn.Node.AnchoredPosition = p + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * settings.cellPawnOffset);
            angle = (step + angle) % 360f;
            pawn.Node.LocalScale = scale;
        }
    }

    public Vector2 GetAnchoredPosition()
    {
        _rectTransform ??= Node;
        return _rectTransform.AnchoredPosition;
    }

    /// <summary>How attractive this cell is as the destination of <paramref name="pawn"/>.</summary>
    public int GetCellPoint(PawnController pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        var step = Array.IndexOf(pawn.path, this);
        if (pawn._offlinePlayerController is not { Rules: { } rules } seat || step < 0)
        {
            throw new InvalidOperationException("a cell is valued only for a pawn of a match whose path holds it");
        }

        return rules.CellPoint(seat.TurnOrder, pawn.pawnIndex, step);
    }

    private BoardScales Settings => gameplay is { } g ? new BoardScales(g.cellPawnOffset, g.whenInsideTheBoard) : BoardScales.Default;
}
