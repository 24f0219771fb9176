/*
 * Plays whole tournament journeys through the devices' own screens and checks each money step
 * against the server's balances. Each test starts a server, builds a TournamentWorld on it, joins
 * and tops up its devices, creates a duel and then alternates between acting on a screen and
 * waiting. The waits matter: UntilAsync ticks the network, the server's clock and the referee
 * frame by frame, so countdowns, matches and replies progress there. In the balance triples the
 * first figure is what top-ups and entry fees move, and the second is the winnings.
 */
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Screens.Home;
using Velmora.Game.Automation;
using Velmora.Game.Tournaments;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// Tournaments against the real server, two devices on a loopback room service: registration, countdown, the
/// room, the match, the prize and its withdrawal; and a room that never fills.
/// </summary>
// Beside the window tests, not at the same time: both keep cores busy, and the window tests count frames.
[Collection(Velmora.Desktop.Tests.Window.WindowCollection.Name)]
public sealed class TournamentRoadTests
{
    [Fact]
    public async Task Two_players_register_play_their_duel_and_the_winner_sees_the_prize_then_withdraws_it()
    {
        // Disposal runs in reverse order of these declarations: the drawing thread ends first,
        // then the devices, and the server they talk to goes last.
        await using var server = await MoneyServer.StartAsync();
        using var world = new TournamentWorld(server);
        using var shots = ShotWindow.FromEnvironment();
        var asha = await world.JoinAsync("asha@example.com", "Asha", seed: 3);
        var ravi = await world.JoinAsync("ravi@example.com", "Ravi", seed: 4);
        await world.TopUpAsync(asha, 50);
        await world.TopUpAsync(ravi, 50);
        // The lead has to outlast both row lookups and both registrations. At 1/20 second a frame,
        // 45 seconds are 900 frames, and the countdown ending ten seconds early leaves about 700.
        await server.CreateDuelAsync("Evening Duel", bet: 20, prize: 36, lead: TimeSpan.FromSeconds(45));

        // The rows are kept and read again later for registration and countdown. RowAsync returns
        // only once a row's timer is showing, so the prize and bonus labels are checked on a row
        // that knows its state.
        var rows = new[] { await world.RowAsync(asha, "Evening Duel"), await world.RowAsync(ravi, "Evening Duel") };
        Assert.All(rows, r => Assert.Equal("₹ 36", r.prizepool!.Text));
        Assert.All(rows, r => Assert.Equal("Use upto ₹1 Bonus", r.bonus_value!.Text));
        await Shot(shots, asha, "tournament-list");
        TournamentWorld.Click(asha, rows[0].reg);
        TournamentWorld.Click(ravi, rows[1].reg);
        await world.UntilAsync(() => rows.All(r => r.registered), "both registrations");
        Assert.All(rows, r => Assert.Equal("Joined", r.reg!.Node.GetComponentInChildren<Label>()!.Text));
        // The top-up of 50 less the entry fee of 20 leaves 30; the winnings are still 0.
        Assert.Equal((30m, 0m, 0m), await server.BalancesAsync(asha.Token, asha.PlayerId));
        asha.Do(() => asha.Tournaments.Node.FindDeep("Viewport")!.GetComponent<ListScroller>()!.Scroll(2));
        // The server has already taken the fee; the home screen's label catches up later, so it is
        // waited for instead of asserted.
        await world.UntilAsync(() => asha.Home.wallet_top!.Text == "₹ 30", "the balance after the entry fee");
        await Shot(shots, asha, "tournament-registered");

        // The countdown runs out ten seconds early, the room fills with the two of them and the match is played.
        await world.UntilAsync(() => rows.All(r => r.timer!.Text == TournamentCountdown.Finished), "the countdowns to finish");
        await Shot(shots, asha, "tournament-entering");
        var devices = new[] { asha, ravi };
        // Banner and Won dereference what they look up, so they may be used only after both
        // devices have reached the match screen.
        await world.UntilAsync(() => devices.All(d => MatchSetup.Gameplay(d.Host) is not null), "the match screens");
        var banner = Banner(asha);
        await world.UntilAsync(() => devices.All(d => Banner(d).prize!.Text == "₹ 36"), "the tournament banners");
        // Four price slots for a duel of two: first place pays 36, second pays 0, and the two
        // places nobody can take stay blank.
        Assert.Equal(["₹ 36", "₹ 0", "", ""], banner.priceText.Select(l => l.Text));

        await world.UntilAsync(() => asha.Host.Find<OfflineGameplay>() is { _startTimer: true, timerText.Text.Length: > 0 }, "the match clock to run");
        await Shot(shots, asha, "match-banner");

        // Each device now believes first place pays ₹ 50 (a misread or forged banner): whatever a device claims,
        // the prize is the one the backend settles from the verified ranking, and the screen shows that one.
        foreach (var d in devices)
        {
            // Overwriting the label is enough to change what the device believes, as MyPrize shows
            // further down. It happens after the banners have filled, so filling them cannot put ₹
            // 36 back.
            d.Do(() => Banner(d).priceText[0].Text = "₹ 50");
        }

        // No moves are made here: JoinAsync set the human seats to play by themselves, and the
        // wait simply runs the match to its end. Settled stays null until a device has its
        // settlement.
        await world.UntilAsync(() => devices.All(d => Won(d).Settled is not null), "both settlements");

        // Who wins is not fixed by the test. Single throws when no device or both were credited,
        // so this also checks that the prize was paid to one player.
        var winner = devices.Single(d => Won(d).Decision?.PrizeCredited == true);
        var loser = devices.Single(d => d != winner);
        // The device's own claim is still ₹ 50, while the texts checked next carry the settled ₹
        // 36.
        Assert.Equal("₹ 50", Won(winner).MyPrize);
        Assert.Equal(("Your Rank : 1", "YOU Got : ₹ 36", "₹ 36 added to your winnings"),
            (Won(winner).rankText!.Text, Won(winner).prizeAmountText!.Text, Won(winner).settlementText!.Text));
        Assert.Equal(("Your Rank : 2", "YOU Got : 0", "Result recorded"),
            (Won(loser).rankText!.Text, Won(loser).prizeAmountText!.Text, Won(loser).settlementText!.Text));
        // The prize lands in the winnings, apart from the 30 left of the top-up; the loser has
        // just lost the fee.
        Assert.Equal((30m, 36m, 0m), await server.BalancesAsync(winner.Token, winner.PlayerId));
        Assert.Equal((30m, 0m, 0m), await server.BalancesAsync(loser.Token, loser.PlayerId));

        // Home again: the winnings show, and a withdrawal of them is pending until an operator pays it out.
        winner.Do(() => winner.Host.Find<OfflineGameplay>()!.OnClick_HomeBtn());
        // Both conditions are needed: the menu scene can be up before the player's refreshed
        // amounts have arrived, and the next step works on that scene's root.
        await world.UntilAsync(() => winner.Host.Scenes.CurrentName == SceneNames.Menu && GameManager.For(winner.Host).win_amount == 36, "the winnings at home");
        winner.Do(() =>
        {
            var home = winner.Host.Scenes.CurrentRoot!;
            home.Find(HomeScreenLayout.WalletTile)!.GetComponent<Button>()!.Click();
            winner.Wallet.Node.FindDeep("WithdrawTab")!.Find("Face")!.GetComponent<Button>()!.Click();
            winner.Wallet.paytmnumber!.Text = "9876543210";
            // Taking 30 of the 36 leaves 6, the figure that the later checks expect.
            winner.Wallet.paytm_w_amount!.Text = "30";
            winner.Wallet.withdraw_by_paytm();
        });
        // The wallet's message and the home screen's held amount are separate signs of the same
        // request, so both must be there before either screen is checked.
        await world.UntilAsync(() => winner.Wallet.transaction_message!.ActiveSelf && winner.Home.holdamount == 30, "the pending withdrawal");
        Assert.StartsWith("Withdraw Requested", ResultPopUp.Read(winner.Wallet.transaction_message!).Title);
        await Shot(shots, winner, "withdrawal-requested");
        Assert.False(winner.Home.withdraw_button!.Interactable);
        var withdrawTab = winner.Wallet.Node.FindDeep("WithdrawTab")!.Find("Face")!.GetComponent<Button>()!;
        await world.UntilAsync(() => !withdrawTab.Interactable, "the wallet to close its withdrawals while one is pending");
        // Withdrawable now: the winnings less the pending amount.
        await world.UntilAsync(() => GameManager.For(winner.Host).win_amount == 6, "the withdrawable winnings to drop by the pending amount");

        var pending = await server.AdminAsync(HttpMethod.Get, "/admin/withdrawals");
        // Single insists that the one click sequence above created one request, not none or two.
        var id = pending.EnumerateArray().Single().GetProperty("id").ToString();
        await server.AdminAsync(HttpMethod.Post, $"/admin/withdrawals/{id}/transfer", new { transaction_number = "UTR123456" });
        // The payout was made on the server's side, so the device asks for its details again to
        // pick it up.
        winner.Do(winner.Home.refresh_player_details);
        await world.UntilAsync(() => winner.Home.holdamount == 0 && winner.Home.withdraw_button!.Interactable, "the transfer to show");
        // This player made a single withdrawal, so the first row is the one; its second child
        // holds the status text with the operator's transaction number.
        var row = winner.Home.withdraw_container!.GetChild(0);
        Assert.Equal("successfully Transferred \n transcation id: UTR123456", row.GetChild(1).GetComponent<Label>()!.Text);
        // The amount is taken once: the 6 shown as withdrawable while the request was pending is
        // still 6 after the payout.
        Assert.Equal((30m, 6m, 0m), await server.BalancesAsync(winner.Token, winner.PlayerId));
        winner.Do(() =>
        {
            winner.Wallet.transaction_message!.SetActive(false);
            var history = winner.Host.Scenes.CurrentRoot!.Find(HistoryPanelLayout.PanelName)!;
            winner.Host.Scenes.CurrentRoot!.GetComponent<MenuNavigator>()!.Open(history);
            history.FindDeep("ShowWithdrawals")!.Find("Face")!.GetComponent<Button>()!.Click();
        });
        await world.UntilAsync(() => true, "a frame");
        await Shot(shots, winner, "withdrawal-transferred");
    }

    [Fact]
    public async Task A_tournament_room_that_never_fills_gives_the_entry_back_once()
    {
        await using var server = await MoneyServer.StartAsync();
        // The bot setting is posted before the duel exists, because this test depends on the
        // second seat staying empty.
        await server.AdminAsync(HttpMethod.Post, "/admin/bot", new { boat_status = "0" });
        using var world = new TournamentWorld(server);
        var asha = await world.JoinAsync("asha@example.com", "Asha", seed: 5);
        await world.TopUpAsync(asha, 50);
        await server.CreateDuelAsync("Lonely Duel", bet: 20, prize: 36, lead: TimeSpan.FromSeconds(30));
        var row = await world.RowAsync(asha, "Lonely Duel");
        TournamentWorld.Click(asha, row.reg);
        await world.UntilAsync(() => row.registered, "the registration");
        Assert.Equal((30m, 0m, 0m), await server.BalancesAsync(asha.Token, asha.PlayerId));

        var refund = row.refund!;
        // The same wait carries the device through the countdown, the search for an opponent and
        // the refund's reply.
        await world.UntilAsync(() => refund.Refunded, "the refund");
        var notice = refund.transaction_message!;
        Assert.Equal(("Room not available", "Refund Issued"), ResultPopUp.Read(notice));
        // The notice must stay visible although the refund's own node is closed, so it cannot sit
        // beneath that node.
        Assert.True(notice.ActiveInHierarchy);
        Assert.False(refund.Node.ActiveSelf);
        // The fee of 20 is back on top of the remaining 30.
        Assert.Equal((50m, 0m, 0m), await server.BalancesAsync(asha.Token, asha.PlayerId));

        // Matchmaking giving up again on the same entry sends nothing more.
        asha.Do(refund.issue_refund);
        await world.UntilAsync(() => true, "a frame");
        // A repeated refund would show up as a second logged status, or as a balance of 70.
        Assert.Equal(1, LogBookCount(asha, "refunded"));
        Assert.Equal((50m, 0m, 0m), await server.BalancesAsync(asha.Token, asha.PlayerId));
    }

    /// <summary>
    /// Does nothing without a ShotWindow. Otherwise callers must await it, since the drawing reads
    /// the device's scene on another thread and no frame may run meanwhile; a failed drawing throws
    /// here and fails the test.
    /// </summary>
    private static async Task Shot(ShotWindow? shots, MoneyDevice device, string name)
    {
        if (shots is not null)
        {
            await shots.SaveAsync(device.Host, name);
        }
    }

    /// <summary>
    /// Looked up afresh on each call and valid only while the match scene is loaded, so results are
    /// read before the winner goes home.
    /// </summary>
    private static WonUIController Won(MoneyDevice device) => device.Host.Find<OfflineGameplay>()!.wonUI!;

    private static CurrentRoomInfoController Banner(MoneyDevice device) =>
        device.Host.Scenes.CurrentRoot!.GetComponentInChildren<CurrentRoomInfoController>()!;

    /// <summary>
    /// Counts the literal JSON text, so a space after the colon in the logged body would already
    /// make it miss.
    /// </summary>
    private static int LogBookCount(MoneyDevice device, string text) => LogBook.For(device.Host).Count("\"status\":\"" + text + "\"");
}
