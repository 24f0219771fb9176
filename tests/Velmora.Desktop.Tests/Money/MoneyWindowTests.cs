using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Online;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Results;
using Velmora.Game.Screens.Tournaments;
using Velmora.Game.Screens.Wallet;
using Velmora.Server.Tests.Gateway;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// Money in the real windows against the real server: a top-up paid in headless Chromium, a two-player
/// tournament registered for, played and won by one of two windows, and a withdrawal of the prize that an
/// operator pays out through /admin, seen as transferred when the player comes back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class MoneyWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const string Duel = "Evening Duel";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>A whole match played by both windows, drawn in software on a shared machine.</summary>
    private static readonly TimeSpan MatchPatience = TimeSpan.FromMinutes(12);

    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velmora-money-window-");
    private readonly List<GameProcess.Running> _games = [];

    public MoneyWindowTests(XServer x) => _x = x;

    public void Dispose()
    {
        foreach (var game in _games)
        {
            game.Dispose();
        }

        _dir.Delete(recursive: true);
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task A_top_up_paid_in_the_browser_a_duel_won_in_the_window_and_its_prize_paid_out_by_an_operator()
    {
        // Only the two players: no seed tournaments in the list, no bot to take the second seat; the room's shared
        // clock runs twelve times as fast, so the match ends by its clock in under a minute.
        await using var server = await MoneyServer.StartAsync("--Velmora:Seed:Enabled=false", "--Velmora:Rooms:ClockRate=12");
        await using var wall = server.FollowWallClock();
        await server.AdminAsync(HttpMethod.Post, "/admin/bot", new { boat_status = "0" });
        var asha = await server.SignInAsync("asha@example.com", "Asha");
        var ravi = await server.SignInAsync("ravi@example.com", "Ravi");
        await server.TopUpAsync(ravi.Token, ravi.PlayerId, 50);
        var points = Points.Read();

        var a = Open(server.BaseUrl, asha, "asha@example.com", 0);
        var r = Open(server.BaseUrl, ravi, "ravi@example.com", 1);
        a.Lines.Next(Patience, "home: Asha | ₹ 0");
        r.Lines.Next(Patience, "home: Ravi | ₹ 50");

        // Asha tops up ₹ 100 with the ₹ 20 coupon and pays in the browser.
        a.Input.Click(points.WalletTile);
        TypeInto(a, points.Amount, "amount", "100");
        a.Input.Click(points.Coupon);
        a.Input.Click(points.AddMoney);
        var link = await LinkOpenedAsync(Path.Combine(_dir.FullName, "opened.txt"));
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

        a.Input.Click(points.CheckPayment);
        a.Lines.Next(Patience, "home: Asha | ₹ 120");
        Assert.Equal((120m, 0m, 0m), await server.BalancesAsync(asha.Token, asha.PlayerId));
        Shot(a, "wallet-credited");
        a.Input.Click(points.ResultOk);
        a.Input.Key("Escape");
        a.Lines.Next(Patience, "panel: home");

        // Both register for a duel a minute and a half away; ten seconds before it both enter its room.
        await server.CreateDuelAsync(Duel, bet: 20, prize: 36, lead: TimeSpan.FromSeconds(90));
        foreach (var w in new[] { a, r })
        {
            w.Input.Click(points.TournamentsTile);
            w.Input.Click(RegisterButton(w));
            w.Lines.Next(Patience, $"tournament: {Duel} | Joined |");
        }

        Assert.Equal((100m, 0m, 0m), await server.BalancesAsync(asha.Token, asha.PlayerId));
        Assert.Equal((30m, 0m, 0m), await server.BalancesAsync(ravi.Token, ravi.PlayerId));
        Shot(a, "tournament-joined");
        foreach (var w in new[] { a, r })
        {
            w.Lines.Next(Patience, $"tournament: {Duel} | Joined | {Velmora.Game.Tournaments.TournamentCountdown.Finished}");
            w.Lines.Next(Patience, "scene: " + SceneNames.OfflinePlay);
            Assert.Equal("banner: ₹ 36 | ₹ 36, ₹ 0", w.Lines.Next(Patience, "banner: "));
        }

        Assert.Equal(RoomOf(a), RoomOf(r));
        // The first throw offered to Asha: the match clock runs.
        a.Lines.Next(Patience, "prompt: ");
        Shot(a, "match-banner");

        var results = new[] { a, r }.Select(w => (Window: w, Line: w.Lines.Next(MatchPatience, "result: "))).ToList();
        var winner = results.Single(x => x.Line == "result: Your Rank : 1 | YOU Got : ₹ 36 | ₹ 36 added to your winnings").Window;
        var loser = results.Single(x => x.Window != winner);
        Assert.Equal("result: Your Rank : 2 | YOU Got : 0 | Result recorded", loser.Line);
        var (winnerId, loserId) = winner == a ? (asha, ravi) : (ravi, asha);
        var deposits = winner == a ? 100m : 30m;
        Assert.Equal((deposits, 36m, 0m), await server.BalancesAsync(winnerId.Token, winnerId.PlayerId));
        Assert.Equal((winner == a ? 30m : 100m, 0m, 0m), await server.BalancesAsync(loserId.Token, loserId.PlayerId));
        Shot(winner, "result-prize");

        // Home again, the winnings show; the winner withdraws ₹ 30 of them to Paytm.
        winner.Input.Click(points.ResultHome);
        winner.Lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);
        winner.Lines.Next(Patience, "wallet: deposits " + Rupees(deposits) + " | winnings ₹ 36");
        winner.Input.Click(points.WalletTile);
        winner.Input.Click(points.WithdrawTab);
        TypeInto(winner, points.PaytmNumber, "paytmnumber", "9876543210");
        TypeInto(winner, points.PaytmAmount, "paytm_w_amount", "30");
        winner.Input.Click(points.PaytmRequest);
        Assert.Equal("wallet notice: Withdraw Requested   Withdraw Will Be Successful in 24-48 Hrs | ", winner.Lines.Next(Patience, "wallet notice: "));
        winner.Lines.Next(Patience, "wallet: deposits " + Rupees(deposits) + " | winnings ₹ 6");
        Shot(winner, "withdrawal-pending");
        foreach (var game in _games)
        {
            game.Dispose();
        }

        _games.Clear();
        var pending = (await server.AdminAsync(HttpMethod.Get, "/admin/withdrawals")).EnumerateArray().Single();
        Assert.Equal(("30", "PAYTM"), (pending.GetProperty("amount").GetString(), pending.GetProperty("payment_type").GetString()));
        await server.AdminAsync(HttpMethod.Post, $"/admin/withdrawals/{pending.GetProperty("id")}/transfer", new { transaction_number = "UTR778899" });

        // The winner comes back: the home screen shows the payout in the history.
        var back = Open(server.BaseUrl, winnerId, winner == a ? "asha@example.com" : "ravi@example.com", winner == a ? 0 : 1);
        // The home line comes with the player's details, which the refresh fetches after the withdrawal list.
        back.Lines.Next(Patience, "home: " + (winner == a ? "Asha" : "Ravi") + " | " + Rupees(deposits + 6));
        back.Lines.Next(Patience, "withdrawals: successfully Transferred   transcation id: UTR778899");
        Assert.Equal((deposits, 6m, 0m), await server.BalancesAsync(winnerId.Token, winnerId.PlayerId));
        back.Input.Click(points.HistoryButton);
        back.Lines.Next(Patience, "panel: " + HistoryPanelLayout.PanelName);
        // The key comes after the click, so the picture shows the list the click opened.
        back.Input.Click(points.ShowWithdrawals);
        Shot(back, "history-transferred");
    }

    /// <summary>A game window holding a finished sign-in of the player, in its own column of the display.</summary>
    private OnlineWindow Open(string baseUrl, (string Token, string PlayerId) player, string email, int column)
    {
        var home = Path.Combine(_dir.FullName, "player" + column.ToString(CultureInfo.InvariantCulture));
        var data = Directory.CreateDirectory(Path.Combine(home, "data", "Velmora"));
        File.WriteAllText(Path.Combine(data.FullName, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["token"] = player.Token, ["playerid"] = player.PlayerId, ["login"] = "yes", ["email"] = email,
            ["mobilenumber"] = "9876543210", ["firsttime"] = "yes", ["lang"] = "eng",
        }));
        var environment = new Dictionary<string, string>(SystemBrowser(home))
        {
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["VELMORA_ADMIN_URL"] = baseUrl,
        };
        var game = GameProcess.Start(_x.Display!, environment,
            ["--window", $"{Width}x{Height}", "--print-prompts", "--autoplay", "--frames", "10000000", "--shot-dir", Path.Combine(home, "shots")]);
        _games.Add(game);
        var window = new OnlineWindow(email, player.PlayerId, game, new WindowInput(_x.Display!, game.Process.Id, Letterbox.Fit(720, 1280, Width, Height)));
        window.Lines.Next(Patience, "fonts:");
        window.Input.FindWindow();
        window.Input.MoveTo(column * (Width + 20), 0);
        return window;
    }

    /// <summary>
    /// The system browser is a script that notes the address it was asked to open; Chromium then pays there.
    /// The desktop's opener finds it as the handler of web addresses in this data and settings folder.
    /// </summary>
    private Dictionary<string, string> SystemBrowser(string home)
    {
        var browser = Path.Combine(home, "browser.sh");
        File.WriteAllText(browser, $"#!/bin/sh\necho \"$1\" >> '{Path.Combine(_dir.FullName, "opened.txt")}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var applications = Directory.CreateDirectory(Path.Combine(home, "data", "applications"));
        File.WriteAllText(Path.Combine(applications.FullName, "velmora-test-browser.desktop"),
            $"[Desktop Entry]\nType=Application\nName=Test browser\nExec={browser} %u\nMimeType=x-scheme-handler/http;x-scheme-handler/https;\n");
        var config = Directory.CreateDirectory(Path.Combine(home, "config"));
        File.WriteAllText(Path.Combine(config.FullName, "mimeapps.list"),
            "[Default Applications]\nx-scheme-handler/http=velmora-test-browser.desktop\nx-scheme-handler/https=velmora-test-browser.desktop\n");
        return new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config.FullName, ["XDG_CURRENT_DESKTOP"] = "" };
    }

    /// <summary>
    /// Types into a field and waits until it holds the text: on a slow frame a click that follows keys too
    /// closely can be taken before them, and the last keys would go nowhere.
    /// </summary>
    private static void TypeInto(OnlineWindow w, Vector2 field, string name, string text)
    {
        w.Input.Click(field);
        w.Lines.Next(Patience, "editing: " + name);
        w.Input.Type(text);
        w.Lines.Next(Patience, $"typed: {name} {text}");
    }

    private static async Task<string> LinkOpenedAsync(string file)
    {
        var deadline = DateTime.UtcNow + Patience;
        string? link;
        while ((link = File.Exists(file) ? File.ReadAllLines(file).FirstOrDefault() : null) is not { Length: > 0 })
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the payment page never opened");
            }

            // Another process writes the file: look again shortly.
            await Task.Delay(100);
        }

        return link;
    }

    private static string Rupees(decimal amount) => "₹ " + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The room the window last said it was in.</summary>
    private static string RoomOf(OnlineWindow w) =>
        w.Game.Output.Split('\n').Last(l => l.StartsWith("room: in ", StringComparison.Ordinal)).Split(" as ")[0];

    /// <summary>F12 in the window; the picture is kept where VELMORA_SHOTS says, for people to look at.</summary>
    private static void Shot(OnlineWindow w, string name)
    {
        w.Input.Key("F12");
        var path = w.Lines.Next(Patience, "screenshot:")["screenshot:".Length..].Trim();
        Assert.True(File.Exists(path), path);
        if (Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } dir)
        {
            File.Copy(path, Path.Combine(dir, "window-" + name + ".png"), overwrite: true);
        }
    }

    /// <summary>Where the duel's register button is, once the row knows its entry fee and nothing lies over it.</summary>
    private static Vector2 RegisterButton(OnlineWindow w)
    {
        while (true)
        {
            // The row prints a line a second while it counts down, so each wait is short.
            var row = RowLine().Match(w.Lines.Next(Patience, $"tournament: {Duel} | 20 |"));
            if (row.Success)
            {
                return new Vector2(float.Parse(row.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(row.Groups["y"].Value, CultureInfo.InvariantCulture));
            }
        }
    }

    [GeneratedRegex(@"\| reg (?<x>\d+),(?<y>\d+)$")]
    private static partial Regex RowLine();

    /// <summary>Where the money screens' controls are, read from the real layouts on a headless host.</summary>
    private sealed record Points(
        Vector2 WalletTile, Vector2 Amount, Vector2 Coupon, Vector2 AddMoney, Vector2 CheckPayment, Vector2 ResultOk,
        Vector2 WithdrawTab, Vector2 PaytmNumber, Vector2 PaytmAmount, Vector2 PaytmRequest, Vector2 HistoryButton, Vector2 ShowWithdrawals,
        Vector2 TournamentsTile, Vector2 ResultHome)
    {
        public static Points Read()
        {
            var host = new EngineHost();
            FrontScreens.Register(host);
            host.Scenes.Load(HomeScreenLayout.SceneName);
            var root = host.Scenes.CurrentRoot!;
            var panel = root.Find(WalletScreenLayout.PanelName)!;
            var paytm = panel.FindDeep("paytm_box")!;
            var result = ResultScreenLayout.Build(root.AddChild("MatchProbe", n => n.Stretch()));
            return new Points(
                root.Find(HomeScreenLayout.WalletTile)!.WorldRect.Center, At(panel, "amount"), Face(panel, "win_twenty"), Face(panel, "AddMoney"),
                Face(panel, "CheckPayment"), Face(panel.Find("transaction_message")!, "Ok"), Face(panel, "WithdrawTab"), At(paytm, "paytmnumber"),
                At(paytm, "paytm_w_amount"), Face(paytm, "Request"), Face(root, "HistoryButton"), Face(root.Find(HistoryPanelLayout.PanelName)!, "ShowWithdrawals"),
                root.Find(HomeScreenLayout.TournamentsTile)!.WorldRect.Center, Face(result.Node, "HomeButton"));
        }

        private static Vector2 At(Node under, string name) => (under.FindDeep(name) ?? throw new InvalidOperationException("no " + name)).WorldRect.Center;

        private static Vector2 Face(Node under, string name)
        {
            var node = under.FindDeep(name) ?? throw new InvalidOperationException("no " + name);
            return (node.GetComponent<Button>()?.Node ?? node.Find("Face")!).WorldRect.Center;
        }
    }
}
