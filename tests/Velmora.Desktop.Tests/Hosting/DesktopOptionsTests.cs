/*
 * Parses argument arrays with no window open, checking the values read, the defaults and the
 * refusals, and tests the percentile calculation behind the frame statistics as well.
 */
using Velmora.Desktop.Hosting;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = DesktopOptions.Parse(["--screenshot", "a.png", "--frames", "12", "--scene", "demo", "--window", "800x600", "--timescale", "4.5", "--tap", "360,1092@10", "--tap", "1.5,2@3", "--frame-stats", "--print-labels", "--exit-after-click"]);

        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal("demo", o.Scene);
        Assert.Equal((800, 600), o.WindowSize);
        Assert.Equal(4.5f, o.TimeScale);
        Assert.Equal([new ScriptedTap(new Vector2(360, 1092), 10), new ScriptedTap(new Vector2(1.5f, 2), 3)], o.Taps);
        // No argument above names FixedStep; it has to follow from the others, while an empty
        // command line leaves it false.
        Assert.True(o.FrameStats && o.PrintLabels && o.ExitAfterClick && o.FixedStep);
    }

    [Fact]
    public void A_screenshot_alone_renders_thirty_frames_and_a_plain_window_runs_until_closed()
    {
        Assert.Equal(30, DesktopOptions.Parse(["--screenshot", "x.png"]).Frames);
        var plain = DesktopOptions.Parse([]);
        Assert.Null(plain.Frames);
        Assert.False(plain.FixedStep);
    }

    /// <summary>
    /// Some values are malformed, such as a window with one number; others are well formed but out
    /// of range, such as 50x50 or a tap at frame 0.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--window", "800")]
    [InlineData("--window", "50x50")]
    [InlineData("--timescale", "0")]
    [InlineData("--timescale", "NaN")]
    [InlineData("--tap", "10,20")]
    [InlineData("--tap", "10@5")]
    [InlineData("--tap", "10,20@0")]
    [InlineData("--bogus", "1")]
    [InlineData("--scene", null)]
    public void Refuses_bad_values(string option, string? value)
    {
        // A null value stands for an option that ends the command line with nothing after it.
        string[] args = value is null ? [option] : [option, value];

        Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
    }

    [Fact]
    public void Frame_statistics_use_the_nearest_rank()
    {
        // With 100 ordered samples the rank equals the percentile; with one sample, 99 percent of
        // 1 rounds up to rank 1, giving 7.
        double[] samples = [.. Enumerable.Range(1, 100).Select(i => (double)i)];

        Assert.Equal(50, FrameStats.Percentile(samples, 50));
        Assert.Equal(99, FrameStats.Percentile(samples, 99));
        Assert.Equal(100, FrameStats.Percentile(samples, 100));
        Assert.Equal(7, FrameStats.Percentile([7], 99));
    }
}
