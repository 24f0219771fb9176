/*
 * Drives one wallet scenario from end to end and checks it in the server's balances, the game's
 * printed lines and its screenshots. SignedInGame prepares a data and settings folder that makes
 * the game start signed in and sends web links to a script, and Points supplies the click
 * positions. The first game process tops up and requests a withdrawal, the test then marks it
 * transferred through the admin API, and a second process on the same folders shows the result.
 * Progress between processes is found by polling through UntilAsync. The files written live in one
 * temporary folder, which Dispose removes.
 */
using System.Text.Json;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.LocalPlay;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Wallet;
using Velmora.Server.Tests.Gateway;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// The wallet in the real window against the real server: a top-up paid in headless Chromium, then a withdrawal
/// that an operator pays out through /admin, seen as transferred when the player comes back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WalletWindowTests : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velmora-wallet-window-");

    public WalletWindowTests(XServer x) => _x = x;

    public void Dispose() => _dir.Delete(recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public async Task A_top_up_paid_in_the_browser_and_a_withdrawal_paid_out_by_an_operator()
    {
        await using var server = await MoneyServer.StartAsync();
        var (token, id) = await server.SignInAsync("asha@example.com", "Asha");
        await server.TopUpAsync(token, id, 50);
        // The 20 bet comes out of the topped-up 50, leaving 30, while the 36 prize is counted in a
        // second balance. The two stay apart to the end: the top-up raises the first, the
        // withdrawal lowers the second.
        await server.WinDuelAsync(token, id, bet: 20, prize: 36);
        Assert.Equal((30m, 36m, 0m), await server.BalancesAsync(token, id));

        var environment = SignedInGame(server.BaseUrl, token, id);
        // Must be the same path that the script written by SignedInGame appends to, or the wait
        // for the link times out.
        var opened = Path.Combine(_dir.FullName, "opened.txt");
        var points = Points.Read();
        var mouse = new Xdotool(_x.Display!, Letterbox.Fit(720, 1280, 720, 1280));
        var shots = Path.Combine(_dir.FullName, "shots");
        using (var game = GameProcess.Start(_x.Display!, environment, "--window", "720x1280", "--print-prompts", "--shot-dir", shots, "--frames", "60000"))
        {
            var lines = new OutputLines(game);
            lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);
            mouse.FindWindow();
            Click(mouse, points.WalletTile);
            Click(mouse, points.Amount);
            mouse.Type("100");
            // The coupon has to be chosen before AddMoney, since the credit awaited below includes
            // its 20.
            Click(mouse, points.Coupon);
            Click(mouse, points.AddMoney);
            var link = await LinkOpenedAsync(opened);

            await using (var browser = await HeadlessChromium.StartAsync())
            {
                await browser.NavigateAsync(link);
                await browser.EvaluateAsync("""
                    document.querySelector('input[name=method][value=upi]').checked = true;
                    document.querySelector('input[name=vpa]').value = 'asha.rao@okbank';
                    document.getElementById('pay-button').click();
                    """);
                await browser.WaitForAsync("document.getElementById('status')?.dataset.status === 'paid'");
            }

            Click(mouse, points.CheckPayment);
            // Asks the server rather than the window, so the screenshot is requested only once the
            // money is booked: 30 left over, 100 paid and 20 from the coupon make 150.
            await UntilAsync(async () => (await server.BalancesAsync(token, id)).Play == 30m + 100m + 20m, "the credit of the top-up and its coupon");
            mouse.Key("F12");
            Copy(lines.Next(Patience, "screenshot:"), "wallet-credited");

            // Dismisses the transaction message before the clicks move on to the withdraw tab.
            Click(mouse, points.ResultOk);
            Click(mouse, points.WithdrawTab);
            Click(mouse, points.PaytmNumber);
            mouse.Type("9876543210");
            Click(mouse, points.PaytmAmount);
            mouse.Type("30");
            Click(mouse, points.PaytmRequest);
            // The server starts fresh for this test, so a list of exactly one entry means this
            // request has arrived, and index 0 below is that entry.
            await UntilAsync(async () => (await server.AdminAsync(HttpMethod.Get, "/admin/withdrawals")).GetArrayLength() == 1, "the withdrawal request");
            mouse.Key("F12");
            Copy(lines.Next(Patience, "screenshot:"), "withdrawal-pending");
            // Nothing here waits for the 60000 frames to run out; the game is ended once its last
            // screenshot is written.
            game.Process.Kill(entireProcessTree: true);
        }

        var pending = (await server.AdminAsync(HttpMethod.Get, "/admin/withdrawals"))[0];
        Assert.Equal("30", pending.GetProperty("amount").GetString());
        Assert.Equal("PAYTM", pending.GetProperty("payment_type").GetString());
        // The number given here is what the player's history must show in the second run.
        await server.AdminAsync(HttpMethod.Post, $"/admin/withdrawals/{pending.GetProperty("id")}/transfer", new { transaction_number = "UTR778899" });

        // The player comes back: the home screen's refresh shows the new balance and the payout in the history.
        var shot = Path.Combine(_dir.FullName, "history.png");
        // Reusing the environment keeps the player signed in. The taps are scheduled by frame:
        // history opens at 240, its withdrawals at 300, and the remaining 120 frames leave time
        // for the list to appear before the run ends at 420.
        var again = GameProcess.Finish(GameProcess.Start(_x.Display!, environment, "--window", "720x1280",
            "--tap", Tap(points.HistoryButton, 240), "--tap", Tap(points.ShowWithdrawals, 300), "--frames", "420", "--screenshot", shot, "--print-labels"));
        Assert.True(again.ExitCode == 0, again.Errors);
        // The label shows the balances added up: 150 to play with plus the 6 left of the 36 won
        // after 30 was withdrawn.
        Assert.Contains("wallet_top: ₹ 156", again.Output, StringComparison.Ordinal);
        Assert.Contains("successfully Transferred   transcation id: UTR778899", again.Output, StringComparison.Ordinal);
        Assert.Equal((150m, 6m, 0m), await server.BalancesAsync(token, id));
        Keep(shot, "history-transferred");
    }

    /// <summary>
    /// Writes the files the game and the desktop's link opener read, then returns the variables
    /// that point at them. The folder names must agree with those variables: XDG_DATA_HOME is the
    /// parent of both Velmora and applications.
    /// </summary>
    private Dictionary<string, string> SignedInGame(string baseUrl, string token, string playerId)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir.FullName, "data", "Velmora"));
        File.WriteAllText(Path.Combine(data.FullName, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["token"] = token, ["playerid"] = playerId, ["login"] = "yes", ["email"] = "asha@example.com",
            ["mobilenumber"] = "9876543210", ["firsttime"] = "yes", ["lang"] = "eng",
        }));
        // The system browser is a script that notes the address it was asked to open; Chromium then pays there.
        // The desktop's opener finds it as the handler of web addresses in this data and settings folder.
        var browser = Path.Combine(_dir.FullName, "browser.sh");
        // Appends one line per opened address, so a later link never replaces the first, which is
        // the one LinkOpenedAsync returns.
        File.WriteAllText(browser, $"#!/bin/sh\necho \"$1\" >> '{Path.Combine(_dir.FullName, "opened.txt")}'\n");
        // Unix file modes are not supported on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var applications = Directory.CreateDirectory(Path.Combine(_dir.FullName, "data", "applications"));
        // This file name is the key that mimeapps.list refers to below; the two must stay equal
        // for the script to be found.
        File.WriteAllText(Path.Combine(applications.FullName, "velmora-test-browser.desktop"),
            $"[Desktop Entry]\nType=Application\nName=Test browser\nExec={browser} %u\nMimeType=x-scheme-handler/http;x-scheme-handler/https;\n");
        var config = Directory.CreateDirectory(Path.Combine(_dir.FullName, "config"));
        File.WriteAllText(Path.Combine(config.FullName, "mimeapps.list"),
            "[Default Applications]\nx-scheme-handler/http=velmora-test-browser.desktop\nx-scheme-handler/https=velmora-test-browser.desktop\n");

        return new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_dir.FullName, "data"),
            ["VELMORA_ADMIN_URL"] = baseUrl,
            ["XDG_CONFIG_HOME"] = Path.Combine(_dir.FullName, "config"),
            ["XDG_CURRENT_DESKTOP"] = "",
        };
    }

    private static async Task<string> LinkOpenedAsync(string file)
    {
        string? link = null;
        // A missing file, an empty one or a blank first line all count as not opened yet, so
        // polling goes on. The condition stores the link as it tests it, which is why it cannot be
        // null after the wait returns.
        await UntilAsync(() => Task.FromResult((link = File.Exists(file) ? File.ReadAllLines(file).FirstOrDefault() : null) is { Length: > 0 }), "the payment page to open");
        return link!;
    }

    private static async Task UntilAsync(Func<Task<bool>> condition, string what)
    {
        // The condition is tried before the deadline is looked at, so one that already holds
        // returns at once. The limit is checked only between tries: a slow try is not interrupted,
        // and an exception from it ends the wait.
        var deadline = DateTime.UtcNow + Patience;
        while (!await condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("no " + what);
            }

            // Another process does the work: look again shortly.
            await Task.Delay(100);
        }
    }

    /// <summary>A click held long enough for a frame to see it on a loaded machine, then a breath for the frame after.</summary>
    private static void Click(Xdotool mouse, Vector2 at) => mouse.Click(at, hold: 0.35, after: 0.35);

    /// <summary>
    /// Cuts coordinates to whole numbers and formats them independently of culture: (359.5, 1180)
    /// at frame 240 becomes "359,1180@240".
    /// </summary>
    private static string Tap(Vector2 p, int frame) => FormattableString.Invariant($"{(int)p.X},{(int)p.Y}@{frame}");

    /// <summary>
    /// Expects the line to begin with the prefix, and takes the rest as the path.
    /// </summary>
    private static void Copy(string line, string name) => Keep(line["screenshot:".Length..].Trim(), name);

    /// <summary>Keeps a screenshot where VELMORA_SHOTS says, for people to look at.</summary>
    private static void Keep(string path, string name)
    {
        // Checked even when no folder is set, so a missing screenshot fails the test either way.
        Assert.True(File.Exists(path), path);
        if (Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } dir)
        {
            // The target folder must already exist, as copying does not create it.
            File.Copy(path, Path.Combine(dir, name + ".png"), overwrite: true);
        }
    }

    /// <summary>Where the wallet's controls are, read from the real layouts on a headless host.</summary>
    private sealed record Points(
        Vector2 WalletTile, Vector2 Amount, Vector2 Coupon, Vector2 AddMoney, Vector2 CheckPayment, Vector2 ResultOk,
        Vector2 WithdrawTab, Vector2 PaytmNumber, Vector2 PaytmAmount, Vector2 PaytmRequest, Vector2 HistoryButton, Vector2 ShowWithdrawals)
    {
        public static Points Read()
        {
            var host = new EngineHost();
            FrontScreens.Register(host);
            host.Scenes.Load(HomeScreenLayout.SceneName);
            var root = host.Scenes.CurrentRoot!;
            var wallet = root.Find(HomeScreenLayout.WalletTile)!;
            var panel = root.Find(WalletScreenLayout.PanelName)!;
            var paytm = panel.FindDeep("paytm_box")!;
            // The arguments are positional and share one type, so a swapped pair would compile and
            // click the wrong control. Their order must follow the record's parameters.
            return new Points(
                wallet.WorldRect.Center, At(panel, "amount"), Face(panel, "win_twenty"), Face(panel, "AddMoney"), Face(panel, "CheckPayment"),
                Face(panel.Find("transaction_message")!, "Ok"), Face(panel, "WithdrawTab"), At(paytm, "paytmnumber"), At(paytm, "paytm_w_amount"),
                Face(paytm, "Request"), Face(root, "HistoryButton"), Face(root.Find(HistoryPanelLayout.PanelName)!, "ShowWithdrawals"));
        }

        private static Vector2 At(Node under, string name) => (under.FindDeep(name) ?? throw new InvalidOperationException("no " + name)).WorldRect.Center;

        /// <summary>
        /// Finds the clickable part of a named control: the node itself if it carries a Button,
        /// otherwise its child called Face. At is for nodes whose own centre is the target, such as
        /// the input boxes.
        /// </summary>
        private static Vector2 Face(Node under, string name)
        {
            var node = under.FindDeep(name) ?? throw new InvalidOperationException("no " + name);
            return (node.GetComponent<Button>()?.Node ?? node.Find("Face")!).WorldRect.Center;
        }
    }
}
