/*
 * Checks how DamageRegion.Compare turns the draw commands of two frames into the rectangles to
 * redraw. Frame builds a small scene from the fixture's components, Command wraps each component
 * as a draw command, and the private Compare runs a fresh region over the two lists. A test varies
 * one thing between the frames and reads the result from Rects.
 */
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>Which parts of the canvas a frame redraws, from its draw commands and the last frame's.</summary>
public sealed class DamageRegionTests
{
    private static readonly Rect Canvas = new(0, 0, 720, 1280);

    private readonly Image _board = new();
    private readonly Image _pawn = new();
    private readonly Image _dice = new();
    private readonly Label _timer = new();

    [Fact]
    public void An_unchanged_frame_redraws_nothing()
    {
        // The two frames are separate arrays with equal commands, so the empty result cannot come
        // from comparing one list with itself.
        var frame = Frame();

        Assert.Empty(Compare(frame, Frame()).Rects);
    }

    /// <summary>
    /// Names stand in for commands because static member data cannot reach the instance fields. A
    /// name added here needs its own arm in the switch, which otherwise throws.
    /// </summary>
    public static TheoryData<string> Changes => ["moved", "recoloured", "appeared", "gone", "raised"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_redraws_where_the_command_was_and_where_it_is_now_and_nothing_else(string change)
    {
        var before = Frame();
        var pawn = Command(_pawn, new Rect(100, 500, 40, 40));
        // Bounds has to be set along with Rect, since the copy would otherwise keep the pawn's old
        // bounds at x 100.
        var moved = pawn with { Rect = new Rect(400, 500, 40, 40), Bounds = new Rect(400, 500, 40, 40) };
        var (now, expected) = change switch
        {
            "moved" => (Frame(pawn: moved), new[] { pawn.Bounds, moved.Bounds }),
            "recoloured" => (Frame(pawn: pawn with { Color = new Color(1, 2, 3) }), [pawn.Bounds]),
            "appeared" => (Frame(extra: Command(_dice, new Rect(300, 1100, 60, 60))), [new Rect(300, 1100, 60, 60)]),
            "gone" => ([.. Frame().Where(c => c.Source != _timer)], [new Rect(600, 100, 80, 40)]),
            // Drawn after the pawn it was under: the board now covers the pawn's square.
            "raised" => ([.. Frame().Where(c => c.Source != _board), Command(_board, new Rect(20, 300, 680, 680))], [new Rect(20, 300, 680, 680)]),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        var damage = Compare(before, now);

        // Both sides are sorted by X so that the order of the rectangles does not matter.
        Assert.Equal(expected.OrderBy(r => r.X), damage.Rects.OrderBy(r => r.X));
    }

    [Fact]
    public void Rectangles_are_whole_pixels_inside_the_canvas_and_near_ones_are_merged()
    {
        var before = Frame();
        // Fractions round outward: the pawn's old and new squares together span x 85.5 to 140 and
        // y 499.2 to 540, which gives 85, 499, 55 by 41.
        var now = Frame(pawn: Command(_pawn, new Rect(85.5f, 499.2f, 40, 40.3f)), extra: Command(_dice, new Rect(-10.5f, 1270.2f, 60, 60)));

        var damage = Compare(before, now);

        // The old and the new pawn overlap: one rectangle around both.
        Assert.Contains(new Rect(85, 499, 55, 41), damage.Rects);
        // Clipped to the canvas: x -10.5 to 49.5 becomes 0 to 50, and y 1270.2 to 1330.2 becomes
        // 1270 to 1280.
        Assert.Contains(new Rect(0, 1270, 50, 10), damage.Rects);
        Assert.Equal(2, damage.Rects.Count);
    }

    [Theory]
    [InlineData(DamageRegion.MaxRects + 1, false)] // many small changes: one rectangle around them all
    [InlineData(1, true)] // one change over most of the canvas: the whole canvas
    public void Many_or_large_changes_become_one_rectangle(int count, bool large)
    {
        var sources = Enumerable.Range(0, count).Select(_ => new Image()).ToList();
        DrawCommand[] before = [.. sources.Select((s, i) => Command(s, Spot(i, large)))];
        DrawCommand[] now = [.. before.Select(c => c with { Color = new Color(9, 9, 9) })];

        var damage = Compare(before, now);

        var rect = Assert.Single(damage.Rects);
        Assert.Equal(large ? Canvas : new Rect(0, 0, Spot(count - 1, large).Right, 20), rect);
    }

    /// <summary>
    /// Small spots start 50 px apart and are 20 wide, leaving gaps of 30. The large one covers
    /// 840,000 of the canvas's 921,600 pixels, about 91%.
    /// </summary>
    private static Rect Spot(int i, bool large) => large ? new Rect(0, 0, 700, 1200) : new Rect(i * 50, 0, 20, 20);

    private DrawCommand[] Frame(DrawCommand? pawn = null, DrawCommand? extra = null)
    {
        // List order is draw order, so the board lies under the pawn. The "raised" case depends on
        // this, and an extra command lands on top.
        List<DrawCommand> frame =
        [
            Command(_board, new Rect(20, 300, 680, 680)),
            pawn ?? Command(_pawn, new Rect(100, 500, 40, 40)),
            Command(_timer, new Rect(600, 100, 80, 40)),
        ];
        if (extra is { } e)
        {
            frame.Add(e);
        }

        return [.. frame];
    }

    private static DrawCommand Command(Component source, Rect rect) =>
        new(source is Label ? DrawKind.Label : DrawKind.Image, source, rect, 1, new Color(255, 255, 255), null, null, rect);

    private static DamageRegion Compare(IReadOnlyList<DrawCommand> before, IReadOnlyList<DrawCommand> now)
    {
        var damage = new DamageRegion();
        damage.Compare(before, now, Canvas);
        return damage;
    }
}
