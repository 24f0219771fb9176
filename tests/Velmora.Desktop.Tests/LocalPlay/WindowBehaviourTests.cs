/*
 * Runs the real game as a child process on a test X display, drives it with xdotool and follows it
 * through the lines it prints. A test starts the game, waits on OutputLines for a scene or click
 * line, sends input, then waits for the line that answers it. Those waits replace fixed sleeps,
 * and their order matters, because a line that has been read or passed over is not offered again.
 * The restart test also reads the preferences file between two runs that share one data folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Window;
using Velmora.Game.Screens.Home;

namespace Velmora.Desktop.Tests.LocalPlay;

/// <summary>The window as a player meets it: quick clicks, choices that outlive a restart, its size, stopping it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBehaviourTests : IDisposable
{
    /// <summary>
    /// The limit for one wait, not for a whole test: each Next call starts its own clock.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XServer _x;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees preferences another
    /// one left behind. Within a test, two starts given this folder share them.
    /// </summary>
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("velmora-home-");

    public WindowBehaviourTests(XServer x) => _x = x;

    public void Dispose() => _home.Delete(recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void Every_quick_click_on_the_seat_buttons_counts()
    {
        var menu = MenuPoints.Read();
        using var game = GameProcess.Start(_x.Display!, "--scene", HomeScreenLayout.SceneName, "--no-server", "--window", "720x1280", "--print-prompts");
        var lines = new OutputLines(game);
        var mouse = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
        mouse.FindWindow();
        lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);

        mouse.Click(menu.PlayLocal);
        lines.Next(Patience, "click:");
        for (var i = 0; i < 20; i++)
        {
            // The chosen seat count is the untappable one, so the clicks alternate.
            mouse.Click(i % 2 == 0 ? menu.PeopleThreeSeats : menu.PeopleFourSeats);
            // One line is awaited per click, so a swallowed click shows up as a timeout at its own
            // turn of the loop.
            lines.Next(TimeSpan.FromSeconds(10), "click:");
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task A_quick_match_runs_without_the_built_in_server_and_home_from_its_results_starts_it()
    {
        // The default backend settings, so the game's own server is wanted; only the port is free.
        using var game = GameProcess.StartIn(_x.Display!, _home.FullName, "--scene", DesktopScenes.QuickMatch, "--server-port", "0",
            "--autoplay", "--seed", "5", "--timescale", "30", "--window", "720x1280", "--print-prompts");
        var lines = new OutputLines(game);
        var keys = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
        keys.FindWindow();
        lines.Next(TimeSpan.FromMinutes(3), "results:");
        // Looks at everything printed so far, including lines the wait for the results passed
        // over. It has to come before HomeButton is pressed, since that is what brings the server
        // up.
        Assert.DoesNotContain("server: ", game.Output, StringComparison.Ordinal);

        keys.Focus();
        KeyboardFocus.PressOn(keys, lines, "HomeButton");
        // Cuts off the prefix and keeps the address, which is only known from this line because
        // port 0 was asked for.
        var server = new Uri(lines.Next(Patience, "server: ")["server: ".Length..]);
        lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);

        // The server just started answers at the printed address: its sign-in service describes itself.
        using var http = new HttpClient { BaseAddress = server };
        using var reply = await http.GetAsync(new Uri(".well-known/openid-configuration", UriKind.Relative));
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
    }

    [WindowFact(NeedsXdotool = true)]
    public void Music_sound_and_the_window_size_are_remembered_and_a_stop_signal_ends_the_game_and_its_server()
    {
        var menu = MenuPoints.Read();
        var preferences = Path.Combine(_home.FullName, "Velmora", "preferences.json");

        // First start, with the built-in server on a port of its own: fitted to the screen.
        using (var first = GameProcess.StartIn(_x.Display!, _home.FullName, "--scene", HomeScreenLayout.SceneName, "--server-port", "0", "--print-prompts"))
        {
            var lines = new OutputLines(first);
            lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);
            // This one only measures, so its letterbox plays no part. Clicks need a box made from
            // the real window size, hence the second Xdotool below.
            var window = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
            window.FindWindow();
            var display = window.DisplaySize();
            var fitted = window.WindowSize();
            Assert.Equal(WindowFit.Largest(display.Width, display.Height), fitted);

            var mouse = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, fitted.Width, fitted.Height));
            mouse.FindWindow();
            mouse.Click(menu.Music);
            lines.Next(Patience, "click:");
            mouse.Click(menu.Sound);
            lines.Next(Patience, "click:");
            mouse.ResizeWindow(450, 800);
            // The game must have exited before the preferences are read, and the size set just
            // above is the one the second start has to show.
            Stop(first);
        }

        Assert.Equal(("off", "off"), MusicAndSound(preferences));

        // Second start: the same choices and the size the window was closed at.
        using (var second = GameProcess.StartIn(_x.Display!, _home.FullName, "--scene", HomeScreenLayout.SceneName, "--no-server", "--print-prompts"))
        {
            new OutputLines(second).Next(Patience, "scene: " + HomeScreenLayout.SceneName);
            var window = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
            window.FindWindow();
            Assert.Equal((450, 800), window.WindowSize());
            Stop(second);
        }

        // Had the second start forgotten "off", starting the music would have stored "on" again.
        Assert.Equal(("off", "off"), MusicAndSound(preferences));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits()
    {
        var run = GameProcess.Run("", "--no-server");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("could not open a window", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>Sends SIGTERM, as a logout or a service manager does, and expects a prompt and clean exit.</summary>
    private static void Stop(GameProcess.Running game)
    {
        using (var kill = Process.Start("kill", ["-TERM", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        // The wait comes first because ExitCode throws while the process is still running.
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(15)), "the game was still running 15 s after SIGTERM");
        Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {game.Errors}");
    }

    private static (string Music, string Sound) MusicAndSound(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var text = json.RootElement.ToString();
        return (Find("music"), Find("sound"));

        string Find(string key) => Value(json.RootElement, key) ?? throw new InvalidOperationException($"no \"{key}\" in {text}");
    }

    /// <summary>
    /// Searches depth first, so the caller needn't know how the file nests its settings: for
    /// "music", {"a":{"music":"off"}} gives "off". Arrays and plain values end a branch with null.
    /// </summary>
    private static string? Value(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        foreach (var p in e.EnumerateObject())
        {
            // Only a string counts as a find. A key that matches but holds an object is searched
            // inside like any other property.
            if (p.Name == key && p.Value.ValueKind == JsonValueKind.String)
            {
                return p.Value.GetString();
            }

            if (Value(p.Value, key) is { } nested)
            {
                return nested;
            }
        }

        return null;
    }
}
