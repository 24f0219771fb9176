/*
 * Drives the real game window through sign-in with simulated mouse and keyboard input, and follows
 * its progress by the lines the game prints. Start launches the game with a script as its browser,
 * which writes the requested address to a file; SignInAsync reads that address, submits the
 * sign-in page over HTTP and follows the redirect back to the game. The mouse tests take their
 * click positions from Points, which measures the real layouts on a headless host. Each step waits
 * for the game's printed answer before the next input is sent, so the order of the waits is part
 * of the tests.
 */
using System.Net;
using System.Net.Sockets;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.LocalPlay;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Screens.Home;
using Velmora.Server.Tests.Fixtures;
using static Velmora.Desktop.Tests.LocalPlay.KeyboardFocus;

namespace Velmora.Desktop.Tests.Account;

/// <summary>
/// Signing in in the real window against the game's own server on a free port: the browser step through the
/// stand-in's page (an HTTP client plays the browser), then number, code, name with the real mouse and keyboard.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SignInWindowTests : IDisposable
{
    /// <summary>
    /// The limit for a single wait, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XServer _x;
    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty directory of
    /// its own, and the two starts inside the first test share one.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velmora-account-");

    public SignInWindowTests(XServer x) => _x = x;

    public void Dispose()
    {
        // VELMORA_TEST_SHOTS keeps the screenshots of the sign-in for a person to look at.
        var shots = Path.Combine(_dir.FullName, "shots");
        // The copying has to come before the directory is deleted. An empty variable counts as not
        // set, and a shot of the same name from an earlier test is overwritten.
        if (Environment.GetEnvironmentVariable("VELMORA_TEST_SHOTS") is { Length: > 0 } keep && Directory.Exists(shots))
        {
            Directory.CreateDirectory(keep);
            foreach (var shot in Directory.EnumerateFiles(shots))
            {
                File.Copy(shot, Path.Combine(keep, "sign-in-" + Path.GetFileName(shot)), overwrite: true);
            }
        }

        _dir.Delete(recursive: true);
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task A_first_start_signs_in_through_the_browser_and_a_second_start_goes_straight_home()
    {
        // Both starts get this directory, which is how the second finds the sign-in stored by the
        // first.
        var data = Path.Combine(_dir.FullName, "data");
        var urlFile = Path.Combine(_dir.FullName, "browser-url.txt");
        var shots = Path.Combine(_dir.FullName, "shots");
        var points = Points.Read();
        var mouse = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));

        string homeLine;
        // The block disposes of the first game before the second is started on the same data.
        using (var game = Start(data, urlFile, shots))
        {
            var lines = new OutputLines(game);
            // The game is started with port 0, so the address is known only from this line; the
            // range cuts off the "server: " prefix.
            var server = new Uri(lines.Next(Patience, "server: ")["server: ".Length..]);
            lines.Next(Patience, "scene: login");
            mouse.FindWindow();

            // The first player takes a number; logs out; the second player finds it taken.
            await SignInAsync(mouse, lines, points, urlFile, "first@example.in", "First Player");
            await CompleteProfileAsync(mouse, lines, points, server, "9000000001", "First");
            lines.Next(Patience, "home: First");
            ClickUntil(mouse, lines, points.ProfileButton, "panel: " + ProfilePanelLayout.PanelName);
            ClickUntil(mouse, lines, points.Logout, "scene: login");

            // A different address makes this a second player in the same running game.
            await SignInAsync(mouse, lines, points, urlFile, "asha@example.in", "Asha Rao");
            mouse.Key("F12");
            lines.Next(Patience, "screenshot:");
            TypeInto(mouse, lines, points.Mobile, "p_mobile", "9000000001");
            // The first player registered this number above, so the request is refused and the
            // number field stays open for another try.
            ClickUntil(mouse, lines, points.GetCode, "message: " + AuthTexts.AlreadyRegistered);

            // A free number, a wrong code, then the right one.
            TypeInto(mouse, lines, points.Mobile, "p_mobile", "9000000002", clear: 10);
            // The ten backspaces in the step before removed the refused number. This time the code
            // panel opens, which shows that the new number was accepted.
            ClickUntil(mouse, lines, points.GetCode, "panel: code");
            TypeInto(mouse, lines, points.Code, "p_code", "000000");
            ClickUntil(mouse, lines, points.Verify, "message: " + AuthTexts.OtpWrong);
            // The field takes the ten digits alone, while the outbox is asked for the number with
            // its +91 prefix.
            var code = await SentCodeAsync(server, "+919000000002");
            // Six backspaces take out the wrong code first, as the field still holds it.
            TypeInto(mouse, lines, points.Code, "p_code", code, clear: 6);
            ClickUntil(mouse, lines, points.Verify, "panel: verified");
            mouse.Key("F12");
            lines.Next(Patience, "screenshot:");
            // Nothing is cleared here: the field already holds the name from the sign-in page, and
            // the added text turns "Asha Rao" into "Asha Rao R", which the home line has to show.
            TypeInto(mouse, lines, points.Name, "first_name", " R", clear: 0);
            ClickUntil(mouse, lines, points.Submit, "scene: menu");
            homeLine = lines.Next(Patience, "home: ");
            mouse.Key("F12");
            lines.Next(Patience, "screenshot:");
        }

        Assert.Equal("home: Asha Rao R | ₹ 0", homeLine);

        // The second start: the stored sign-in opens the home screen with the same player.
        using (var again = Start(data, urlFile, shots))
        {
            var lines = new OutputLines(again);
            lines.Next(Patience, "scene: start");
            // The wait takes whichever scene comes next, so a detour through the login screen
            // fails the comparison instead of being passed over.
            Assert.Equal("scene: menu", lines.Next(Patience, "scene: "));
            Assert.Equal(homeLine, lines.Next(Patience, "home: "));
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task The_keyboard_alone_signs_in_in_Hindi_and_opens_and_closes_a_home_panel()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var urlFile = Path.Combine(_dir.FullName, "browser-url.txt");
        var shots = Path.Combine(_dir.FullName, "shots");

        // A player who chose Hindi before: the stored choice is read at start-up, as the language switch leaves it.
        var preferences = new JsonFilePreferences(Path.Combine(data, "Velmora", "preferences.json"));
        preferences.SetString(PreferenceKeys.FirstTime, "yes");
        preferences.SetString(PreferenceKeys.Lang, "hindi");
        // The file must be on disk before Start launches the game, and its path must lie under the
        // data directory that Start hands over as XDG_DATA_HOME.
        preferences.Save();

        var keys = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
        using var game = Start(data, urlFile, shots);
        var lines = new OutputLines(game);
        var server = new Uri(lines.Next(Patience, "server: ")["server: ".Length..]);
        lines.Next(Patience, "scene: login");
        keys.FindWindow();
        // No click gives the window the focus in this test, so it is set explicitly before the
        // first key.
        keys.Focus();
        Shot(keys, lines);

        // Uses the overload that takes an action, so the sign-in is begun from the keyboard, with
        // the default address and the name "Keys".
        await SignInAsync(urlFile, lines, () => PressOn(keys, lines, "SignIn"));
        Shot(keys, lines);

        TypeWithKeys(keys, lines, "p_mobile", "9000000003");
        PressOn(keys, lines, "GetCode");
        lines.Next(Patience, "panel: code");
        Shot(keys, lines);
        TypeWithKeys(keys, lines, "p_code", await SentCodeAsync(server, "+919000000003"));
        PressOn(keys, lines, "Verify");
        lines.Next(Patience, "panel: verified");
        // The Hindi prefix picks the message out from others, and the assertion then compares its
        // full text.
        Assert.Equal("message: " + AuthTexts.InLanguage(AuthTexts.MobileVerified, "hindi"), lines.Next(Patience, "message: मोबाइल"));
        Shot(keys, lines);

        // Enter ends the edit and a second Enter presses the focused submit button.
        TypeWithKeys(keys, lines, "first_name", "Keys", clear: 40);
        PressOn(keys, lines, "Submit");
        lines.Next(Patience, "scene: menu");
        Assert.Equal("home: Keys | ₹ 0", lines.Next(Patience, "home: "));
        Shot(keys, lines);

        PressOn(keys, lines, "ProfileButton");
        lines.Next(Patience, "panel: " + ProfilePanelLayout.PanelName);
        Shot(keys, lines);
        keys.Key("Escape");
        // Escape has to lead straight back: the next panel reported must be the home panel.
        Assert.Equal("panel: home", lines.Next(Patience, "panel: "));
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_lost_server_says_so_and_the_sign_in_can_be_tried_again()
    {
        var points = Points.Read();
        var mouse = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_dir.FullName, "data"),
            ["VELMORA_ADMIN_URL"] = "http://127.0.0.1:" + ClosedPort(),
            ["BROWSER"] = "/bin/true",
        };
        // With --no-server the game brings up no server of its own, and the admin address points
        // at a port where nothing listens. The browser is /bin/true, which exits at once without
        // opening anything.
        using var game = GameProcess.Start(_x.Display!, environment, "--window", "720x1280", "--print-prompts", "--no-server", "--frames", "200000");
        var lines = new OutputLines(game);
        lines.Next(Patience, "scene: login");
        mouse.FindWindow();

        ClickUntil(mouse, lines, points.SignIn, "message: " + AuthTexts.NoConnection);
        // Seeing the browser message and then the connection message again shows that the second
        // click begins a full new attempt, and that the first failure did not leave the button
        // dead.
        ClickUntil(mouse, lines, points.SignIn, "message: " + AuthTexts.BrowserOpened);
        lines.Next(Patience, "message: " + AuthTexts.NoConnection);
    }

    private GameProcess.Running Start(string data, string urlFile, string shots)
    {
        // The "browser" writes down the address it was asked to open; the test then plays the person at the page.
        var browser = Path.Combine(_dir.FullName, "browser.sh");
        // The script prints its first argument without a trailing newline, so the file holds
        // exactly the address that is later requested.
        File.WriteAllText(browser, $"#!/bin/sh\nprintf '%s' \"$1\" > '{urlFile}'\n");
        if (!OperatingSystem.IsWindows())
        {
            // The script must be executable to be started as a browser. The call is not supported
            // on Windows, hence the check around it.
            File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data, ["BROWSER"] = browser };
        return GameProcess.Start(_x.Display!, environment,
            "--window", "720x1280", "--print-prompts", "--server-port", "0", "--shot-dir", shots, "--frames", "200000");
    }

    private static Task SignInAsync(Xdotool mouse, OutputLines lines, Points points, string urlFile, string email, string name) =>
        SignInAsync(urlFile, lines, () => ClickUntil(mouse, lines, points.SignIn, "message: " + AuthTexts.BrowserOpened), email, name);

    /// <summary>Starts the browser sign-in with <paramref name="begin"/>, then plays the person at the stand-in's page.</summary>
    private static async Task SignInAsync(string urlFile, OutputLines lines, Action begin, string email = "keys@example.in", string name = "Keys")
    {
        // Removes the address left by an earlier sign-in, which WaitForFileAsync would otherwise
        // return at once. Deleting a file that is not there does nothing.
        File.Delete(urlFile);
        begin();
        var start = await WaitForFileAsync(urlFile, lines);
        // Redirects are not followed automatically, so the test can check the 302 answer and
        // request its target itself.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        using var page = await StandInSignIn.SubmitSignInPageAsync(http, start, email, name);
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
        // Following the redirect is what takes the answer to the game's loopback listener.
        using var back = await http.GetAsync(page.Headers.Location);
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
        // The answer reaches the game apart from this HTTP exchange, so the number panel is
        // awaited before anything is typed.
        lines.Next(Patience, "panel: number");
    }

    private static async Task CompleteProfileAsync(Xdotool mouse, OutputLines lines, Points points, Uri server, string number, string name)
    {
        TypeInto(mouse, lines, points.Mobile, "p_mobile", number);
        ClickUntil(mouse, lines, points.GetCode, "panel: code");
        TypeInto(mouse, lines, points.Code, "p_code", await SentCodeAsync(server, "+91" + number));
        ClickUntil(mouse, lines, points.Verify, "panel: verified");
        // The forty backspaces are more than enough to empty the prefilled name, so "First Player"
        // is replaced by "First" instead of being extended.
        TypeInto(mouse, lines, points.Name, "first_name", name, clear: 40);
        ClickUntil(mouse, lines, points.Submit, "scene: menu");
    }

    /// <summary>
    /// Clicks until the screen answers: on a busy machine a frame can last longer than a hand's click, and the
    /// window reads the mouse once a frame.
    /// </summary>
    private static void ClickUntil(Xdotool mouse, OutputLines lines, Vector2 point, string answer)
    {
        // Four attempts wait 5 seconds each and the last one 30, so a missing answer fails after
        // about 50 seconds with everything the game has printed.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            mouse.Click(point);
            if (lines.TryNext(TimeSpan.FromSeconds(attempt < 4 ? 5 : 30), answer) is not null)
            {
                return;
            }
        }

        throw new TimeoutException($"no \"{answer}\" after five clicks; the game printed: {lines.All}");
    }

    private static void TypeInto(Xdotool mouse, OutputLines lines, Vector2 field, string name, string text, int clear = 0)
    {
        // The keys go to whichever field is being edited, so typing starts once the game reports
        // this one.
        ClickUntil(mouse, lines, field, "editing: " + name);
        for (var i = 0; i < clear; i++)
        {
            mouse.Key("BackSpace");
        }

        mouse.Type(text);
    }

    /// <summary>
    /// The keyboard counterpart of TypeInto. It also ends the edit with Return, so that the next
    /// key press works on the focus again and not on the text.
    /// </summary>
    private static void TypeWithKeys(Xdotool keys, OutputLines lines, string field, string text, int clear = 0)
    {
        PressOn(keys, lines, field);
        lines.Next(Patience, "editing: " + field);
        for (var i = 0; i < clear; i++)
        {
            keys.Key("BackSpace");
        }

        keys.Type(text);
        keys.Key("Return");
        // The short prefix accepts the line that reports the end of the edit, whatever follows it.
        lines.Next(Patience, "editing: ");
    }

    private static void Shot(Xdotool keys, OutputLines lines)
    {
        keys.Key("F12");
        // Waiting for the report keeps the next input from changing the screen before it has been
        // captured.
        lines.Next(Patience, "screenshot:");
    }

    /// <summary>The code the development SMS sender "sent", as the player would read it off the phone.</summary>
    private static async Task<string> SentCodeAsync(Uri server, string phone)
    {
        // The code screen opens as the request leaves; the outbox has the code once the server has sent it.
        using var http = new HttpClient();
        // One limit covers all the requests and pauses together; when it runs out, the pending
        // call throws a cancellation exception.
        using var timeout = new CancellationTokenSource(Patience);
        // The plus sign must be escaped, as it can be read as a space in a query: "+919000000002"
        // is sent as "%2B919000000002".
        var address = new Uri(server, "/identity/v1/dev/sms?phone_number=" + Uri.EscapeDataString(phone));
        while (true)
        {
            using var reply = await http.GetAsync(address, timeout.Token);
            // An unsuccessful reply is taken to mean that the code is not there yet, and the
            // request is repeated after 50 ms.
            if (reply.IsSuccessStatusCode)
            {
                return JsonItem.Parse(await reply.Content.ReadAsStringAsync(timeout.Token))["code"].Text;
            }

            await Task.Delay(50, timeout.Token);
        }
    }

    private static async Task<string> WaitForFileAsync(string path, OutputLines lines)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The shell creates the file before printf fills it, so an empty file still means waiting.
        // Existence is tested first because Length throws for a missing file.
        while (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            if (clock.Elapsed > Patience)
            {
                throw new TimeoutException("the game never opened the browser; it printed: " + lines.All);
            }

            await Task.Delay(50);
        }

        return await File.ReadAllTextAsync(path);
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The number is read before the probe
    /// is disposed, and after that nothing listens there, so connections are refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Where the sign-in and home screens' controls are, read from the real layouts on a headless host.</summary>
    private sealed record Points(Vector2 SignIn, Vector2 Mobile, Vector2 GetCode, Vector2 Code, Vector2 Verify, Vector2 Name, Vector2 Submit, Vector2 ProfileButton, Vector2 Logout)
    {
        public static Points Read()
        {
            var host = new EngineHost();
            FrontScreens.Register(host);
            host.Scenes.Load(LoginScreenLayout.SceneName);
            var login = host.Scenes.CurrentRoot!;
            // The profile panel and the code section are switched on before their controls are
            // measured, as the player meets them later in the sign-in.
            login.FindDeep("PanelProfile")!.SetActive(true);
            login.FindDeep("otp_section")!.SetActive(true);
            var signIn = Centre(login, "SignIn");
            var mobile = Centre(login, "p_mobile");
            var getCode = Centre(login, "GetCode");
            var code = Centre(login, "p_code");
            var verify = Centre(login, "Verify");
            var name = Centre(login, "first_name");
            var submit = Centre(login, "Submit");
            // Loading the home screen replaces the current root, so all login positions have been
            // taken by now.
            host.Scenes.Load(HomeScreenLayout.SceneName);
            var home = host.Scenes.CurrentRoot!;
            var profile = Centre(home, "ProfileButton");
            // Logout lies in the profile panel, so the panel is opened before that position is
            // read.
            home.FindDeep(ProfilePanelLayout.PanelName)!.SetActive(true);
            return new Points(signIn, mobile, getCode, code, verify, name, submit, profile, Centre(home, "Logout"));
        }

        private static Vector2 Centre(Node under, string name)
        {
            var node = under.FindDeep(name) ?? throw new InvalidOperationException($"no node {name}");
            // A button or input field is measured itself. Any other node is measured by its "Face"
            // child if it has one, and otherwise by its own rectangle.
            var target = node.GetComponent<Button>() is not null || node.GetComponent<InputField>() is not null ? node : node.Find("Face") ?? node;
            return target.WorldRect.Center;
        }
    }
}
