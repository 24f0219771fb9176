using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public class RadialFillTests
{
    [Theory]
    // amount, clockwise -> where the sweep ends on a 100x100 square at the origin
    [InlineData(0.25, true, 100, 50)] // a quarter clockwise from the top ends at the right
    [InlineData(0.25, false, 0, 50)] // against the clock: at the left
    [InlineData(0.5, true, 50, 100)] // half: at the bottom
    [InlineData(1.0, true, 50, 0)] // a full turn comes back to the top
    public void Sweeps_from_the_top_in_the_chosen_direction(double amount, bool clockwise, double endX, double endY)
    {
        var points = RadialFill.Boundary(0, 0, 100, 100, (float)amount, clockwise, ellipse: true);

        Assert.Equal(50, points[0].X, 3);
        Assert.Equal(0, points[0].Y, 3);
        Assert.Equal(endX, points[^1].X, 2);
        Assert.Equal(endY, points[^1].Y, 2);
    }

    [Fact]
    public void A_rectangle_fill_keeps_its_corners()
    {
        var points = RadialFill.Boundary(0, 0, 200, 100, 0.5f, clockwise: true, ellipse: false);

        Assert.Contains(points, p => Math.Abs(p.X - 200) < 0.01 && Math.Abs(p.Y) < 0.01);
        Assert.Contains(points, p => Math.Abs(p.X - 200) < 0.01 && Math.Abs(p.Y - 100) < 0.01);
        Assert.DoesNotContain(points, p => p.X < 99.99f);
        Assert.All(points, p => Assert.True(p.X is >= -0.01f and <= 200.01f && p.Y is >= -0.01f and <= 100.01f));
    }

    [Fact]
    public void An_empty_fill_has_no_outline()
    {
        Assert.Empty(RadialFill.Boundary(0, 0, 100, 100, 0, clockwise: true, ellipse: true));
    }
}
