/*
 * Builds cells and pawns by hand on a bare engine host, without a match, to test how CellManager
 * arranges, scales and captures pawns that meet on one cell. Standing puts a pawn on a cell
 * through AddPawnToThisCellForTerminateMode, while the pawn under test arrives through
 * AddPawnToTheCell, whose capture rule is being checked. Everything hangs under one board node, so
 * pawn and cell positions share the same coordinates. Each test enters the host's scope before it
 * builds its cells.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Match;

namespace Velmora.Game.Tests.Match;

/// <summary>A lone cell with bare pawns: pawns sharing a cell stay visible. (Captures and cell values are the rules' tables.)</summary>
public class CellRulesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host and board are never
    /// shared between cases.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly Node _board;

    public CellRulesTests()
    {
        _board = _host.Scenes.PersistentRoot.AddChild("Board");
    }

    private CellManager NewCell(bool isProtected = false, float x = 100, float y = 50)
    {
        var node = _board.AddChild("Cell", n => n.AnchoredPosition = new Vector2(x, y));
        var cell = node.AddComponent<CellManager>();
        cell.isProtectedPlace = isProtected;
        return cell;
    }

    private PawnController NewPawn(int playerIndex, params CellManager[] path)
    {
        // The pawn gets its player index and path, and the node its component, before the node
        // joins the board, so the pawn is complete when it enters the scene.
        var node = new Node("Pawn");
        var pawn = new PawnController { playerIndex = playerIndex, path = path };
        node.AddComponent(pawn);
        _board.AddChild(node);
        return pawn;
    }

    private PawnController Standing(CellManager cell, int playerIndex)
    {
        var pawn = NewPawn(playerIndex, NewCell(), cell);
        // The pawn's own record of its place is set by hand alongside the cell's list, so that
        // both sides agree on where it stands.
        pawn._currentPlace = cell;
        cell.AddPawnToThisCellForTerminateMode(pawn);
        return pawn;
    }

    /// <summary>
    /// Each row has one reason against a capture: a protected cell, two opponents together, or a
    /// pawn of the arriving player, who is player 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 2, 1)]
    [InlineData(false, 1, 0)]
    public void Nobody_is_captured_on_a_protected_cell_among_two_or_by_an_own_pawn(bool isProtected, int standing, int standingPlayer)
    {
        using var scope = _host.Enter();
        var cell = NewCell(isProtected);
        for (var i = 0; i < standing; i++)
        {
            Standing(cell, standingPlayer);
        }

        // The cell lies in the middle of this path, so it is neither the start nor the last cell
        // for the arriving pawn.
        var arriving = NewPawn(0, NewCell(), cell, NewCell());
        var captures = 0;
        arriving.kickedByThisPawn += () => captures++;

        cell.AddPawnToTheCell(arriving);

        Assert.Equal(0, captures);
        Assert.Equal(standing + 1, cell.PawnsInTheCell.Count);
    }

    [Fact]
    public void Two_pawns_share_a_cell_left_and_right_on_the_offset_circle()
    {
        using var scope = _host.Enter();
        var cell = NewCell(isProtected: true);
        var first = Standing(cell, 1);
        var second = Standing(cell, 0);

        // 180° and 360° on a circle of radius 20 around the cell's centre.
        AssertNear(new Vector2(80, 50), first.Node.AnchoredPosition);
        // Pawn i of n, counted from 1, stands at i · 360° / n. With two pawns on the centre (100,
        // 50) the second is at 360°, so x is 100 + 20.
        AssertNear(new Vector2(120, 50), second.Node.AnchoredPosition);
    }

    /// <summary>
    /// A lone pawn is a case of its own at 0.5. From two on the scale is 1 - 0.5 · n / 12, so four
    /// pawns give 1 - 2 / 12, or 0.8333.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 1 - (0.5f * 2 / 12))]
    [InlineData(3, 1 - (0.5f * 3 / 12))]
    [InlineData(4, 0.8333333f)]
    public void Sharing_pawns_shrink_with_their_number(int pawns, float scale)
    {
        using var scope = _host.Enter();
        var cell = NewCell();
        var all = Enumerable.Range(0, pawns).Select(_ => Standing(cell, 0)).ToList();

        Assert.All(all, p => Assert.Equal(scale, p.Node.LocalScale.X, 4));
    }

    [Fact]
    public void Three_and_four_pawns_stand_at_equal_angles()
    {
        using var scope = _host.Enter();
        // With the cell at the origin the pawns' positions are the bare offsets.
        var cell = NewCell(x: 0, y: 0);
        var pawns = Enumerable.Range(0, 4).Select(_ => Standing(cell, 0)).ToList();

        // 90°, 180°, 270°, 360°.
        AssertNear(new Vector2(0, 20), pawns[0].Node.AnchoredPosition);
        AssertNear(new Vector2(-20, 0), pawns[1].Node.AnchoredPosition);
        AssertNear(new Vector2(0, -20), pawns[2].Node.AnchoredPosition);
        AssertNear(new Vector2(20, 0), pawns[3].Node.AnchoredPosition);
    }

    [Fact]
    public void Removing_a_pawn_that_is_not_there_changes_nothing()
    {
        using var scope = _host.Enter();
        var cell = NewCell();
        var standing = Standing(cell, 0);
        // The stranger's path leads over the cell, but it was never added there, so removing it
        // must leave the standing pawn in the list.
        var stranger = NewPawn(1, NewCell(), cell, NewCell());

        cell.RemovePawnFromTheCell(stranger);

        Assert.Equal(new[] { standing }, cell.PawnsInTheCell);
    }

    public static TheoryData<string, int> CellPoints => new()
    {
        { "protected with an opponent", AppConstants.CellValueWhenAtProtectedPlace },
        { "protected home", AppConstants.CellValueWhenAtProtectedPlace },
        { "lone opponent", AppConstants.CellValueWhenCanKillEnemyPawn },
        { "two opponents", AppConstants.CellValueWhenEmpty },
        { "own pawn", AppConstants.CellValueWhenEmpty },
        { "home not reached", AppConstants.CellValueWhenItsHome },
        { "home reached", AppConstants.CellValueWhenEmpty },
        { "empty", AppConstants.CellValueWhenEmpty },
    };

    /// <summary>
    /// Compares to three decimals, because points on a circle come out of floating-point arithmetic
    /// slightly off their exact values.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
