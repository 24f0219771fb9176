using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// A small number on every square where several pawns stand, since pawns sharing a square shrink and
/// overlap and can no longer be counted by eye. Badges come from a fixed pool and only change when
/// the board does: it sleeps until a pawn reports that where it stands changed.
/// </summary>
public sealed class StackCounts : Component
{
    private static readonly string[] Numbers = [.. Enumerable.Range(0, 17).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    // Room for a cell per pawn from the start: the first stack of the match must not grow the table.
    private readonly Dictionary<CellManager, int> _counts = new(16, ReferenceEqualityComparer.Instance);
    private CellManager?[] _standing = [];
    private bool _fresh = true;

    public List<PawnController> pawns = [];

    /// <summary>The pool: badge nodes, each with its number label.</summary>
    public List<Label> badges = [];

    /// <summary>Where a badge sits from its square's centre.</summary>
    public Vector2 offset;

    private int _listenedTo;

    protected override void OnEnable() => UpdatesEachFrame = true;

    protected override void OnCloned(Component original) => _listenedTo = 0;

    protected override void OnDestroy()
    {
        for (var i = 0; i < _listenedTo; i++)
        {
            pawns[i].StandingChanged -= WakeOnChange;
            pawns[i].Node.ActivityChanged -= WakeOnChange;
        }
    }

    protected override void Update()
    {
        // Pawns are only ever added to the list, when the board is built.
        for (; _listenedTo < pawns.Count; _listenedTo++)
        {
            pawns[_listenedTo].StandingChanged += WakeOnChange;
            pawns[_listenedTo].Node.ActivityChanged += WakeOnChange;
        }

        UpdatesEachFrame = false;
        if (!StandingChanged())
        {
            return;
        }

        _counts.Clear();
        foreach (var cell in _standing)
        {
            if (cell is not null)
            {
                _counts[cell] = _counts.GetValueOrDefault(cell) + 1;
            }
        }

        var used = 0;
        foreach (var (cell, count) in _counts)
        {
            if (count < 2 || used >= badges.Count)
            {
                continue;
            }

            var badge = badges[used++];
            badge.Node.Parent!.AnchoredPosition = cell.Node.AnchoredPosition + offset;
            badge.Text = Numbers[Math.Min(count, Numbers.Length - 1)];
            badge.Node.Parent.SetActive(true);
        }

        for (var i = used; i < badges.Count; i++)
        {
            badges[i].Node.Parent!.SetActive(false);
        }
    }

    /// <summary>Notes the square each pawn stands on (none while it moves or is off the board); true when any differs from the last look.</summary>
    private bool StandingChanged()
    {
        if (_standing.Length != pawns.Count)
        {
            _standing = new CellManager?[pawns.Count];
            _fresh = true;
        }

        var changed = _fresh;
        _fresh = false;
        for (var i = 0; i < pawns.Count; i++)
        {
            var pawn = pawns[i];
            var cell = pawn.Node.ActiveInHierarchy && !pawn.isPawnMoving && !pawn.IsWalkingBack ? pawn.GetCurrentCell() : null;
            if (!ReferenceEquals(cell, _standing[i]))
            {
                _standing[i] = cell;
                changed = true;
            }
        }

        return changed;
    }
}
