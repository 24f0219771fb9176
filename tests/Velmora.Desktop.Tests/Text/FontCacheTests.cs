using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Text;

/// <summary>
/// Measured by the game in its own process: the fonts need a window, and a window opened in the test
/// host would have to change the host's C environment under the other tests' threads, and would bring
/// the host down when it failed to open.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class FontCacheTests(XServer x)
{
    private const string OwnTexts = "Jose ₹50 · 2 × 3… −1 → ▲";

    [WindowFact]
    public void Letters_beyond_the_main_atlas_are_loaded_with_the_first_text_that_needs_them()
    {
        var run = GameProcess.Run(x.Display!, "--measure", OwnTexts, "--measure", "José", "--measure", "Jos", "--measure", "e", "--measure", "✓", "--measure", "A");

        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        var own = Measured(run, OwnTexts);
        var name = Measured(run, "José");
        Assert.True(own.Width > 0);
        Assert.False(own.SecondAtlasLoaded, "the game's own characters are all in the main atlas");
        Assert.True(name.SecondAtlasLoaded);
        Assert.Equal(Measured(run, "e").Width, name.Width - Measured(run, "Jos").Width, 0.5f);
        Assert.Equal("é (second atlas)", name.BeyondMain);
        Assert.Equal("✓ (second atlas)", Measured(run, "✓").BeyondMain);
        Assert.Equal("", Measured(run, "A").BeyondMain);
    }

    private static Measurement Measured(GameProcess.Result run, string text)
    {
        var line = run.Output.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith($"measure {text}: ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the game did not measure \"{text}\": {run.Output}");
        var m = MeasureLine().Match(line[$"measure {text}: ".Length..]);
        Assert.True(m.Success, line);
        return new Measurement(
            float.Parse(m.Groups["width"].Value, CultureInfo.InvariantCulture),
            m.Groups["loaded"].Value == "loaded",
            m.Groups["beyond"].Value);
    }

    [GeneratedRegex("^(?<width>[0-9.]+) px at 40 px, second atlas (?<loaded>loaded|not loaded)(; beyond the main atlas: (?<beyond>.*))?$")]
    private static partial Regex MeasureLine();

    private sealed record Measurement(float Width, bool SecondAtlasLoaded, string BeyondMain);
}
