/*
 * Checks the fit of a 720 by 1280 canvas into windows of other shapes. Letterbox.Fit yields one
 * scale and the bar offsets; ToWindow and ToCanvas then map points with them, and Covers tells
 * whether a window point lies on the canvas. The expected numbers follow from taking the smaller
 * of the two side ratios and halving the space left over.
 */
using Velmora.Desktop.Rendering;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// For 1280 x 1400 the ratios are 1.778 and 1.09375; the smaller makes the canvas 787.5 wide,
    /// and (1280 - 787.5) / 2 leaves 246.25 on each side.
    /// </summary>
    [Theory]
    // window W x H -> scale, bar left, bar top
    [InlineData(540, 960, 0.75, 0, 0)] // same shape: no bars
    [InlineData(1280, 1400, 1.09375, 246.25, 0)] // wider: bars left and right
    [InlineData(720, 2000, 1.0, 0, 360)] // taller: bars top and bottom
    [InlineData(360, 1280, 0.5, 0, 320)]
    public void Fits_the_canvas_inside_the_window_centred(int windowW, int windowH, double scale, double left, double top)
    {
        var box = Letterbox.Fit(720, 1280, windowW, windowH);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.OffsetX, 3);
        Assert.Equal(top, box.OffsetY, 3);
        var dest = box.Destination;
        Assert.True(dest.Right <= windowW + 0.01 && dest.Bottom <= windowH + 0.01, "the canvas stays inside the window");
        Assert.True(Math.Abs(dest.Width - windowW) < 0.01 || Math.Abs(dest.Height - windowH) < 0.01, "one side fills the window");
    }

    [Theory]
    [InlineData(1280, 1400)]
    [InlineData(333, 777)]
    [InlineData(2000, 500)]
    public void Maps_window_and_canvas_points_both_ways(int windowW, int windowH)
    {
        var box = Letterbox.Fit(720, 1280, windowW, windowH);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(360, 1102), new Vector2(719.5f, 1279.5f) })
        {
            var back = box.ToCanvas(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }

        // The canvas corners land on the destination's corners.
        Assert.Equal(box.Destination.X, box.ToWindow(Vector2.Zero).X, 3);
        Assert.Equal(box.Destination.Bottom, box.ToWindow(new Vector2(720, 1280)).Y, 3);
    }

    [Fact]
    public void A_click_on_a_bar_is_off_the_canvas()
    {
        // The canvas spans x 246.25 to 1033.75 here, so 100 and 1200 fall on the bars. ToCanvas
        // does not clamp: x 100 maps to about -133.7.
        var box = Letterbox.Fit(720, 1280, 1280, 1400);

        Assert.False(box.Covers(new Vector2(100, 700)));
        Assert.False(box.Covers(new Vector2(1200, 700)));
        Assert.True(box.Covers(new Vector2(640, 700)));
        Assert.True(box.ToCanvas(new Vector2(100, 700)).X < 0);
    }

    [Fact]
    public void A_minimised_window_maps_without_dividing_by_zero()
    {
        // A plain ratio would be zero for this window, so Fit has to keep the scale positive for
        // ToCanvas to give finite numbers.
        var box = Letterbox.Fit(720, 1280, 0, 0);

        var p = box.ToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(box.Scale > 0);
    }
}
