using Velmora.Desktop.Rendering;
using Velmora.Desktop.Text;
using Velmora.Engine;
using Velmora.Game.Screens.Demo;

namespace Velmora.Desktop.Tests.Window;

/// <summary>The real window under an X server: what it draws, and what a tap or a click does.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velmora-window-");

    public WindowTests(XServer x) => _x = x;

    public void Dispose() => _dir.Delete(recursive: true);

    [WindowFact]
    public void The_demo_screenshot_is_the_whole_canvas_with_the_rupee_amount_drawn()
    {
        var shot = Path.Combine(_dir.FullName, "demo.png");

        var run = Game("--screenshot", shot, "--frames", "30", "--scene", "demo", "--print-labels");

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Load(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        Assert.True(png.DistinctColours(new Rect(0, 0, 720, 1280)) > 1000, "a real screen has gradients, text edges and shapes");
        Assert.Contains("label demo/Panel/Amount: ₹ 250", run.Output, StringComparison.Ordinal);

        // The amount is drawn in gold on the panel; the rupee sign and "250" are two separate runs of
        // gold with the space between them, so a missing ₹ glyph would leave a single run.
        var area = DemoScreenLayout.AmountArea;
        var goldColumns = new List<int>();
        for (var x = (int)area.X; x < (int)area.Right; x++)
        {
            var column = new Rect(x, area.Y, 1, area.Height);
            if (png.Pixels(column).Any(IsGold))
            {
                goldColumns.Add(x);
            }
        }

        Assert.True(goldColumns.Count > 150, $"only {goldColumns.Count} columns of the amount area show gold text");
        var widestGap = goldColumns.Zip(goldColumns.Skip(1), (a, b) => b - a - 1).Max();
        Assert.True(widestGap >= 15, $"no word gap between the rupee sign and the digits (widest gap {widestGap} px)");
        Assert.True(goldColumns[0] - area.X > 60, "the amount is centred, not pushed to the edge");
    }

    [WindowFact]
    public void Draws_order_clipping_opacity_scale_fills_tints_and_shapes_as_specified()
    {
        var shot = Path.Combine(_dir.FullName, "checks.png");

        var run = Game("--screenshot", shot, "--frames", "3", "--scene", RenderChecksLayout.SceneName);

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Load(shot);
        var wrong = RenderChecksLayout.Probes
            .Select(p => (p, actual: png.At((int)p.Point.X, (int)p.Point.Y)))
            .Where(x => Math.Abs(x.actual.R - x.p.Expected.R) > 3 || Math.Abs(x.actual.G - x.p.Expected.G) > 3 || Math.Abs(x.actual.B - x.p.Expected.B) > 3)
            .Select(x => $"{x.p.Name} at {x.p.Point}: expected {x.p.Expected}, drawn {x.actual}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [WindowFact]
    public void Drawing_only_what_changed_leaves_the_same_pixels_as_drawing_every_frame_whole()
    {
        // Moments with much in motion: a match under way (dice, walking pawns, timers, glows), the result
        // cards coming in, and the local set-up opening over the home screen.
        var playLocal = LocalPlay.MenuPoints.Read().PlayLocal;
        string[][] moments =
        [
            ["--scene", "quick-match", "--autoplay", "--seed", "5", "--timescale", "4", "--frames", "700"],
            ["--scene", "quick-match-2", "--autoplay", "--seed", "5", "--timescale", "30", "--exit-when-over", "--frames", "20000"],
            ["--scene", "menu", "--tap", FormattableString.Invariant($"{playLocal.X:F0},{playLocal.Y:F0}@20"), "--frames", "50"],
        ];
        foreach (var moment in moments)
        {
            var changes = Path.Combine(_dir.FullName, "changes.png");
            var whole = Path.Combine(_dir.FullName, "whole.png");
            var first = Game([.. moment, "--no-server", "--screenshot", changes]);
            var second = Game([.. moment, "--no-server", "--screenshot", whole, "--redraw-all"]);

            Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Errors + second.Errors);
            var (a, b) = (Png.Load(changes), Png.Load(whole));
            var canvas = new Rect(0, 0, a.Width, a.Height);
            Assert.True(a.DistinctColours(canvas) > 1000, $"{string.Join(' ', moment)}: the screenshot looks empty");
            Assert.True(a.SameAs(b, canvas), $"{string.Join(' ', moment)}: {Png.Differing(a, b)}");
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Typed_keys_go_into_the_focused_input_field()
    {
        var xdotool = new XdotoolRunner(_x.Display!);
        const int windowW = 720;
        const int windowH = 1280;
        var box = Letterbox.Fit(720, 1280, windowW, windowH);
        var field = box.ToWindow(RenderChecksLayout.FieldCenter);

        using var game = GameProcess.Start(_x.Display!, "--scene", RenderChecksLayout.SceneName, "--window", $"{windowW}x{windowH}", "--frames", "3600", "--print-labels", "--exit-after-edit");
        game.WaitForOutput("fonts:", TimeSpan.FromSeconds(60));
        var id = xdotool.FindWindow(TimeSpan.FromSeconds(30), "--name", "^Velmora$");
        xdotool.Run("mousemove", "--window", id, XdotoolRunner.Int(field.X), XdotoolRunner.Int(field.Y), "sleep", "0.3", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "0.2");
        xdotool.Run("type", "--delay", "80", "Velmoraa");
        xdotool.Run("key", "--delay", "120", "BackSpace", "Return");
        var result = GameProcess.Finish(game);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains($"label {RenderChecksLayout.SceneName}/Entered: {RenderChecksLayout.EnteredPrefix}Velmora", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Velmoraa", result.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Missing_fonts_fall_back_without_failing()
    {
        // Only the Latin face: Devanagari gives way to English. No font at all: the built-in one.
        var latinOnly = Directory.CreateDirectory(Path.Combine(_dir.FullName, "latin"));
        File.Copy(ExistingFont("DejaVuSans.ttf"), Path.Combine(latinOnly.FullName, "DejaVuSans.ttf"));
        var empty = Directory.CreateDirectory(Path.Combine(_dir.FullName, "none"));
        var latinShot = Path.Combine(_dir.FullName, "latin.png");
        var bareShot = Path.Combine(_dir.FullName, "bare.png");

        var latin = Game("--scene", "demo", "--screenshot", latinShot, "--frames", "3", "--print-labels", "--font-dir", latinOnly.FullName);
        var bare = Game("--scene", "demo", "--screenshot", bareShot, "--frames", "3", "--print-labels", "--font-dir", empty.FullName);

        Assert.True(latin.ExitCode == 0, latin.Errors);
        Assert.True(bare.ExitCode == 0, bare.Errors);
        Assert.Contains("label demo/Panel/Motto: Play and win", latin.Output, StringComparison.Ordinal);
        Assert.Contains("devanagari: none", bare.Output, StringComparison.Ordinal);

        // Text is still drawn, letters side by side: "Velmora" spans a good part of the title area.
        Assert.True(TitleWidth(Png.Load(latinShot)) > 200, "the title is missing or squeezed with the Latin font alone");
        Assert.True(TitleWidth(Png.Load(bareShot)) > 200, "the title is missing or squeezed with the built-in font");
    }

    /// <summary>How many pixel columns of the title area show anything but the header colour.</summary>
    private static int TitleWidth(Png png)
    {
        var header = png.At(5, 5);
        return Enumerable.Range(40, 640).Count(x => png.Pixels(new Rect(x, 40, 1, 90)).Any(p => p != header));
    }

    [WindowFact]
    public void A_scripted_tap_on_the_button_changes_the_label_and_nothing_else()
    {
        var before = Path.Combine(_dir.FullName, "before.png");
        var after = Path.Combine(_dir.FullName, "after.png");
        var tap = FormattableString.Invariant($"{DemoScreenLayout.TapButtonCenter.X},{DemoScreenLayout.TapButtonCenter.Y}@10");

        var untapped = Game("--scene", "demo", "--screenshot", before, "--frames", "20", "--print-labels");
        var tapped = Game("--scene", "demo", "--screenshot", after, "--frames", "20", "--print-labels", "--tap", tap);
        var missed = Game("--scene", "demo", "--frames", "20", "--print-labels", "--tap", "360,80@10");

        Assert.True(untapped.ExitCode == 0 && tapped.ExitCode == 0 && missed.ExitCode == 0, untapped.Errors + tapped.Errors + missed.Errors);
        Assert.Contains($"label demo/Status: {DemoScreenLayout.NotTappedText}", untapped.Output, StringComparison.Ordinal);
        Assert.Contains($"label demo/Status: {DemoScreenLayout.TappedText(1)}", tapped.Output, StringComparison.Ordinal);
        Assert.Contains($"label demo/Status: {DemoScreenLayout.NotTappedText}", missed.Output, StringComparison.Ordinal);

        // Screenshots advance in fixed steps, so everything away from the label is pixel for pixel the same.
        var a = Png.Load(before);
        var b = Png.Load(after);
        var status = new Rect(40, 980, 640, 44);
        Assert.False(a.SameAs(b, status), "the status label looks the same after the tap");
        Assert.True(a.SameAs(b, new Rect(0, 0, 720, 600)), "the top of the screen changed though only the label should");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_mouse_click_in_a_letterboxed_window_reaches_the_button()
    {
        var xdotool = new XdotoolRunner(_x.Display!);

        // A wide window: the canvas sits between bars, so the click must be mapped through the letterbox.
        const int windowW = 900;
        const int windowH = 700;
        var box = Letterbox.Fit(720, 1280, windowW, windowH);
        var target = box.ToWindow(DemoScreenLayout.TapButtonCenter);
        Assert.True(box.OffsetX > 100, "the window should have side bars");

        using var game = GameProcess.Start(_x.Display!, "--scene", "demo", "--window", $"{windowW}x{windowH}", "--frames", "3600", "--print-labels", "--exit-after-click");
        // Events that arrive while the game is still loading would all land in its first frame.
        game.WaitForOutput("fonts:", TimeSpan.FromSeconds(60));
        var id = xdotool.FindWindow(TimeSpan.FromSeconds(30), "--name", "^Velmora$");
        // The window reads the button state once per frame, so the press is held across a few frames
        // as a hand would; a press and release inside one frame would not be seen.
        xdotool.Run("mousemove", "--window", id, XdotoolRunner.Int(target.X), XdotoolRunner.Int(target.Y), "sleep", "0.3", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
        var result = GameProcess.Finish(game);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains($"label demo/Status: {DemoScreenLayout.TappedText(1)}", result.Output, StringComparison.Ordinal);
    }

    private static string ExistingFont(string name) =>
        new FontLocator().Find(FontLocator.Regular.Where(p => p.EndsWith(name, StringComparison.Ordinal)))
            ?? throw new InvalidOperationException($"{name} is not installed (Debian package fonts-dejavu-core)");

    private GameProcess.Result Game(params string[] args) => GameProcess.Run(_x.Display!, args);

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 120;
}
