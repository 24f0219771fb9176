using System.Diagnostics;
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Online;

/// <summary>
/// Plays an online match in several windows at once, as players watching their own screens would: each
/// window's latest prompt (throw, pawn, thrown value) is answered in that window, until every window shows
/// the results.
/// </summary>
public static class OnlineMatch
{
    private static readonly string[] Prompts = ["prompt: dice", "prompt: pawns", "prompt: values", "results:"];

    /// <summary>How a player answers a prompt in their window.</summary>
    public delegate void Answer(OnlineWindow window, string kind, IReadOnlyList<Vector2> points);

    /// <summary>Clicks the dice, the first pawn offered, the first value offered.</summary>
    public static void Click(OnlineWindow window, string kind, IReadOnlyList<Vector2> points) => window.Input.Click(points[0]);

    /// <summary>Space throws; 1 picks the pawn furthest along and Return moves it; Return takes the value the chooser has selected.</summary>
    public static void Keys(OnlineWindow window, string kind, IReadOnlyList<Vector2> points)
    {
        switch (kind)
        {
            case "dice":
                window.Input.Key("space");
                break;
            case "pawns":
                window.Input.Key("1", "Return");
                break;
            default:
                window.Input.Key("Return");
                break;
        }
    }

    /// <summary>
    /// Answers prompts until each window has printed its results (or its process ended); returns each
    /// window's results line, in window order. <paramref name="between"/> runs once per round, for a test
    /// that does something to the match while it is on.
    /// </summary>
    public static string[] PlayToResults(IReadOnlyList<OnlineWindow> windows, Answer answer, TimeSpan limit, Action? between = null)
    {
        var results = new string?[windows.Count];
        var clock = Stopwatch.StartNew();
        while (results.Any(r => r is null))
        {
            if (clock.Elapsed > limit)
            {
                throw new TimeoutException("the match did not end in time:\n" + string.Join("\n--\n", windows.Select(w => Tail(w.Lines.All))));
            }

            var acted = false;
            for (var i = 0; i < windows.Count; i++)
            {
                if (results[i] is not null)
                {
                    continue;
                }

                // Only the newest prompt counts: one shown while the player was busy elsewhere may be gone.
                string? latest = null;
                while (windows[i].Lines.TryNext(TimeSpan.Zero, Prompts) is { } line)
                {
                    if (line.StartsWith("results:", StringComparison.Ordinal))
                    {
                        results[i] = line;
                        latest = null;
                        break;
                    }

                    latest = line;
                }

                Assert.False(windows[i].Game.Process.HasExited && results[i] is null, $"{windows[i].Name}'s game ended before the results:\n{Tail(windows[i].Lines.All)}");
                if (latest is not null)
                {
                    var words = latest.Split(' ');
                    answer(windows[i], words[1], Points(words));
                    acted = true;
                }
            }

            between?.Invoke();
            if (!acted)
            {
                windows[0].Game.Process.WaitForExit(30);
            }
        }

        return results!;
    }

    /// <summary>The end of what a game printed, for a failure message.</summary>
    public static string Tail(string output) =>
        string.Join("\n", output.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(40));

    /// <summary>The one canvas point of a printed line such as "chatbox: 200,1180".</summary>
    public static Vector2 Point(string line) => Points(line.Split(' ')).Single();

    private static List<Vector2> Points(string[] words) =>
        [.. words.Where(w => w.Contains(',', StringComparison.Ordinal)).Select(w => w.Split(','))
            .Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)))];
}
