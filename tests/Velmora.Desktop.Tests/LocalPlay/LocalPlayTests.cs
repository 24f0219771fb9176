/*
 * Starts the game as a separate process on a test X server and judges it by the lines it prints
 * and the screenshots it saves. Two tests drive it with real input, one with the mouse and one
 * with keys, and wait for a printed line before acting on the state it announces. The others go
 * through WholeMatch, which lets the game play itself to the end and hands back the parsed
 * results. Lines are consumed in order, so the sequence of waits has to follow the sequence in
 * which the game prints.
 */
using System.Globalization;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.LocalSetup;
using Velmora.Game.Screens.Match;

namespace Velmora.Desktop.Tests.LocalPlay;

/// <summary>Local play in the real window: the road from the home screen into a match, and whole matches to the results.</summary>
[Collection(WindowCollection.Name)]
public sealed class LocalPlayTests : IDisposable
{
    /// <summary>
    /// Limits one wait for one line, in real time, and is not a limit on a whole match.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XServer _x;
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own folder for saved data
    /// and pictures and cannot see what another left behind.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velmora-local-");

    public LocalPlayTests(XServer x) => _x = x;

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed of
    /// the game process that writes into this folder.
    /// </summary>
    public void Dispose() => _dir.Delete(recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void From_home_through_the_set_up_into_a_four_seat_match_played_with_the_mouse()
    {
        const int windowW = 720;
        const int windowH = 1280;
        var menu = MenuPoints.Read();
        // The menu points are canvas coordinates, and this letterbox turns them into window
        // pixels. Canvas and window are both 720x1280 here, so the scale is 1; another window size
        // needs only the two constants changed.
        var mouse = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, windowW, windowH));
        var shots = Path.Combine(_dir.FullName, "shots");

        // Twice as fast keeps the test short; the player's ten-second turn still leaves five real seconds a click.
        // Local play needs no account: the home screen opens directly, with its own server and data folder.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(_dir.FullName, "data") };
        using var game = GameProcess.Start(_x.Display!, environment, "--scene", HomeScreenLayout.SceneName, "--server-port", "0",
            "--window", $"{windowW}x{windowH}", "--print-prompts", "--shot-dir", shots, "--timescale", "2", "--seed", "11", "--frames", "200000");
        var lines = new OutputLines(game);
        game.WaitForOutput("fonts:", Patience);
        mouse.FindWindow();
        lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);

        // The first frames of a cold start can be long enough to swallow a click: click until the set-up opens.
        var opened = false;
        for (var attempt = 0; attempt < 5 && !opened; attempt++)
        {
            mouse.Click(menu.PlayLocal);
            // TryNext gives null when three seconds pass without the line, which leads to another
            // click; five attempts make about fifteen seconds at most.
            opened = lines.TryNext(TimeSpan.FromSeconds(3), "panel: " + LocalSetupLayout.PanelName) is not null;
        }

        Assert.True(opened, "the local set-up never opened: " + lines.All);
        mouse.Click(menu.Computer);
        mouse.Click(menu.FourSeats);
        mouse.Key("F12");
        // Waiting for the screenshot line before clicking Play keeps the picture on the set-up;
        // otherwise the screen could change before it is taken.
        var setUpShot = ShotPath(lines.Next(Patience, "screenshot:"));
        mouse.Click(menu.Play);
        lines.Next(Patience, "scene: offlineplay");

        string? choiceShot = null;
        var throws = 0;
        var pawnClicks = 0;
        // Goes on until both goals are met: three throws without a pawn click are not enough, nor
        // is a pawn click after one throw. If the twelfth throw comes and no pawn has been
        // clicked, the next pass fails.
        while (throws < 3 || pawnClicks < 1)
        {
            Assert.True(throws < 12, $"after {throws} throws no pawn was ever offered; the game printed: {game.Output}");
            var line = lines.Next(Patience, "prompt: dice", "prompt: pawns", "results:");
            Assert.False(line.StartsWith("results:", StringComparison.Ordinal), "the match ended during the first throws");
            // Read only after the results line has been ruled out, since the code below clicks the
            // first point of a dice or pawn prompt.
            var points = Points(line);
            if (line.StartsWith("prompt: dice", StringComparison.Ordinal))
            {
                mouse.Click(points[0]);
                throws++;
                continue;
            }

            if (choiceShot is null)
            {
                // The board with the movable pawns glowing and the thrown value on the panel.
                mouse.Key("F12");
                choiceShot = ShotPath(lines.Next(Patience, "screenshot:"));
            }

            mouse.Click(points[0]);
            pawnClicks++;
        }

        // A further prompt shows the game has moved on from the last click, so the later picture
        // can differ from the one taken at the first pawn choice.
        lines.Next(Patience, "prompt: dice", "prompt: pawns");
        mouse.Key("F12");
        var laterShot = ShotPath(lines.Next(Patience, "screenshot:"));

        // Escape asks first; Stay is the keyboard's answer until the player moves to Leave.
        mouse.Key("Escape");
        mouse.Key("Left");
        mouse.Key("Return");
        lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);

        // The local seat's score went up: the clicked pawn walked.
        var scores = game.Output.Split('\n').Where(l => l.StartsWith("score: ", StringComparison.Ordinal)).Select(l => int.Parse(l["score: ".Length..].Trim(), CultureInfo.InvariantCulture));
        Assert.True(scores.Any(s => s > 0), "the local seat never scored: " + game.Output);
        foreach (var shot in new[] { setUpShot, choiceShot!, laterShot })
        {
            var png = Png.Load(shot);
            Assert.Equal((720, 1280), (png.Width, png.Height));
            Assert.True(png.DistinctColours(new Rect(0, 0, 720, 1280)) > 1000, $"{shot} looks empty");
        }

        // Compares only a part of the picture, so a change outside that area cannot make the test
        // pass.
        Assert.False(Png.Load(choiceShot!).SameAs(Png.Load(laterShot), new Rect(0, 300, 720, 700)), "the board did not change between the throws");
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_keyboard_alone_plays_from_home_through_the_set_up_and_a_whole_match_to_the_results_and_home_again()
    {
        var keys = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
        var data = Path.Combine(_dir.FullName, "data");
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };
        using var game = GameProcess.Start(_x.Display!, environment, "--scene", HomeScreenLayout.SceneName, "--server-port", "0",
            "--window", "720x1280", "--print-prompts", "--seed", "3", "--frames", "400000");
        var lines = new OutputLines(game);
        lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);
        // The window has to be found before it can be given the focus, and it needs the focus
        // before the first Tab is sent.
        keys.FindWindow();
        keys.Focus();

        // You against one computer seat at the set-up's fastest speed, chosen with Tab and Enter; two seats is where
        // the computer side starts, so the seat count goes to three and back.
        KeyboardFocus.PressOn(keys, lines, "PlayLocal");
        lines.Next(Patience, "panel: " + LocalSetupLayout.PanelName);
        // Seat buttons are named with their parent because the set-up has another player selection
        // with buttons of the same names, and Tab could stop on the wrong one.
        foreach (var choice in new[] { "Computer", "CPU_PlayerSelection/Seats3", "CPU_PlayerSelection/Seats2", $"SpeedSelection/Speed{LocalGameSpeed.Fastest}x" })
        {
            KeyboardFocus.PressOn(keys, lines, choice);
            // The click line carries only the last part of the name: "CPU_PlayerSelection/Seats3"
            // is reported as "click: Seats3". Waiting for it confirms one choice before the next
            // Tab.
            Assert.Equal("click: " + choice.Split('/')[^1], lines.Next(Patience, "click: "));
        }

        KeyboardFocus.PressOn(keys, lines, "Play");
        lines.Next(Patience, "scene: offlineplay");

        // Space throws; a number picks among the movable pawns and Enter moves the one in the ring.
        var throws = 0;
        var moves = 0;
        var matchLimit = TimeSpan.FromMinutes(6);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string line;
        // The line is assigned inside the condition so that the results line that ends the loop is
        // still at hand below.
        while (!(line = lines.Next(Patience, "prompt: dice", "prompt: pawns", "results:")).StartsWith("results:", StringComparison.Ordinal))
        {
            // Checked only when a prompt arrives; a game that stops printing is caught by the
            // wait's own limit instead.
            Assert.True(clock.Elapsed < matchLimit, $"no result after {matchLimit}: {throws} throws, {moves} moves");
            if (line.StartsWith("prompt: dice", StringComparison.Ordinal))
            {
                keys.Key("space");
                throws++;
            }
            else
            {
                keys.Key("1");
                keys.Key("Return");
                moves++;
            }
        }

        // A line such as "results: You 40, Bot 25" splits into two entries, one for each seat. The
        // space in "You " below keeps a longer name that merely begins with those letters from
        // matching.
        var results = line["results: ".Length..].Split(", ");
        Assert.Equal(2, results.Length);
        Assert.Contains(results, r => r.StartsWith("You ", StringComparison.Ordinal));
        Assert.True(moves > 0, $"no pawn was ever moved with the keys in {throws} throws");
        var scores = game.Output.Split('\n').Where(l => l.StartsWith("score: ", StringComparison.Ordinal)).Select(l => int.Parse(l["score: ".Length..].Trim(), CultureInfo.InvariantCulture));
        Assert.True(scores.Any(s => s > 0), "the keys never moved the local seat on: " + game.Output);

        KeyboardFocus.PressOn(keys, lines, "HomeButton");
        lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);
    }

    [WindowFact]
    public void A_whole_match_against_three_bots_runs_to_the_result_cards()
    {
        var (run, results) = WholeMatch(DesktopScenes.QuickMatch, "offlineplay");

        Assert.Equal(4, results.Count);
        Assert.Contains(results, r => r.Name == "You");
        Assert.Contains("label offlineplay/Result/Panel/RankLine: Your Rank : ", run.Output, StringComparison.Ordinal);
        Assert.Contains("label offlineplay/Result/Panel/PrizeLine: YOU Got : ", run.Output, StringComparison.Ordinal);
        // Cards are numbered from 0 in the order of the results line, so Card0 must show the name
        // and points of the first entry.
        for (var i = 0; i < results.Count; i++)
        {
            var card = $"label offlineplay/Result/Panel/Card{i.ToString(CultureInfo.InvariantCulture)}/";
            Assert.Contains(card + "Name: " + results[i].Name, run.Output, StringComparison.Ordinal);
            Assert.Contains(card + "Points: " + results[i].Score.ToString(CultureInfo.InvariantCulture), run.Output, StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public void A_two_seat_match_plays_on_board_seats_0_and_2()
    {
        var (run, results) = WholeMatch(DesktopScenes.QuickMatchTwoSeats, "offlineplay");

        Assert.Equal(2, results.Count);
        // Two results alone would not tell which seats were used. Labels under Panel0 and Panel2,
        // and none under the other two, do.
        Assert.Contains("label offlineplay/Panels/Panel0/", run.Output, StringComparison.Ordinal);
        Assert.Contains("label offlineplay/Panels/Panel2/", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("label offlineplay/Panels/Panel1/", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("label offlineplay/Panels/Panel3/", run.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_terminate_match_opens_its_own_screen_and_ends_on_the_clock_by_points()
    {
        var (run, results) = WholeMatch(DesktopScenes.QuickTerminate, "Terminate Mode");

        Assert.Equal(4, results.Count);
        Assert.Contains("label Terminate Mode/Header/Mode: TERMINATE", run.Output, StringComparison.Ordinal);
        // The clock standing at zero when the labels are printed shows that time ran out, rather
        // than a player finishing first.
        Assert.Contains("label Terminate Mode/Header/Clock/MatchTimer: 00:00", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays a quick match with the local seat played by the game itself and the clock thirty times as
    /// fast, until the results show; checks they are ranked by points and returns them.
    /// </summary>
    private (GameProcess.Result Run, List<(string Name, int Score)> Results) WholeMatch(string scene, string matchScreen)
    {
        var shot = Path.Combine(_dir.FullName, scene + ".png");
        // The frame count must be given: with a screenshot and no count, the options settle on
        // thirty frames, far too few for a match.
        var run = GameProcess.Run(_x.Display!, "--no-server", "--scene", scene, "--autoplay", "--timescale", "30", "--seed", "5", "--exit-when-over",
            "--print-prompts", "--print-labels", "--screenshot", shot, "--frames", "30000");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("scene: " + matchScreen, run.Output, StringComparison.Ordinal);
        // Gives null when no results line was printed, which the next check reports with the
        // output, and throws if there is more than one.
        var line = run.Output.Split('\n').SingleOrDefault(l => l.StartsWith("results: ", StringComparison.Ordinal));
        Assert.True(line is not null, "the match never showed its results: " + run.Output);
        // Only the last word is the score, so a name may contain spaces: "Bot One 35" becomes "Bot
        // One" and 35.
        var results = line!["results: ".Length..].Trim().Split(", ")
            .Select(entry => entry.Split(' '))
            .Select(parts => (Name: string.Join(' ', parts[..^1]), Score: int.Parse(parts[^1], CultureInfo.InvariantCulture)))
            .ToList();
        // Pairs each score with the next: 40, 25, 25, 10 gives (40, 25), (25, 25) and (25, 10).
        // Equal scores pass, and a rise anywhere fails.
        Assert.True(results.Zip(results.Skip(1)).All(p => p.First.Score >= p.Second.Score), "results not ranked by points: " + line);
        Assert.True(Png.Load(shot).DistinctColours(new Rect(0, 0, 720, 1280)) > 1000, "the result screen looks empty");
        return (run, results);
    }

    /// <summary>
    /// Trimming drops the space after the colon and any line ending left on the path.
    /// </summary>
    private static string ShotPath(string line) => line["screenshot:".Length..].Trim();

    /// <summary>
    /// Keeps only the words with a comma, so "prompt: pawns 360,900 410.5,900" gives two points in
    /// printed order. The comma separates x from y, so the numbers are read with the invariant
    /// culture, where the decimal mark is a point.
    /// </summary>
    private static List<Vector2> Points(string prompt) =>
        prompt.Split(' ')
            .Where(p => p.Contains(',', StringComparison.Ordinal))
            .Select(p => p.Split(','))
            .Select(xy => new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)))
            .ToList();
}
