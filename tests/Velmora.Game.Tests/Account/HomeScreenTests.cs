/*
 * Checks how the home screen turns backend replies into balances, lists, flags and scene changes.
 * Each test sets replies on a HomeFixture, opens the screen and reads its labels, the game manager
 * and the preferences. The replies depend on each other: pending withdrawals reduce the amounts
 * shown, and a failed wallet history keeps the player details from being requested. Later tests
 * cover failing details, a refused token, a ban and logout, where the scene name and the deleted
 * preferences are the result.
 */
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;

namespace Velmora.Game.Tests.Account;

public class HomeScreenTests
{
    [Fact]
    public void Details_fill_the_balances_games_name_and_bot_settings()
    {
        var f = new HomeFixture();
        // One pending withdrawal of 30 against the fixture's main balance of 100 and bonus of 20:
        // 100 - 30 = 70 in the wallet, and 70 + 20 = 90 on the labels.
        f.Withdrawals("""[{"status":"1","amt_withdraw":"30","transcation_number":"","created_at":"2024-05-03T08:35:00Z"}]""");

        f.Open();

        var home = f.Home;
        Assert.Equal("₹ 90", HomeFixture.Text(home.wallet_top));
        Assert.Equal("90", HomeFixture.Text(home.profile_wallet));
        // These values are read through the type and not through an instance, so the host has to
        // be entered for them to be this host's values.
        using (f.Host.Enter())
        {
            Assert.Equal(70, game_player.wallet_balance);
            Assert.Equal(20, game_player.bonus_wallet_balance);
            Assert.True(game_player.waitingpanel);
        }

        // The total is not in the reply; it is the sum of 3 lost and 4 won games.
        Assert.Equal(("3", "4", "7"), (HomeFixture.Text(home.t_loss), HomeFixture.Text(home.t_win), HomeFixture.Text(home.totalmatch)));
        Assert.Equal("₹ 20", HomeFixture.Text(home.fp_bonus_wallet));
        Assert.Equal("Asha", HomeFixture.Text(home.name_player));
        Assert.Equal("VEL17", HomeFixture.Text(home.refer));
        Assert.Equal("9876543210", f.Preferences.GetString(PreferenceKeys.MobileNumber));
        var game = GameManager.For(f.Host);
        Assert.Equal(("Asha", 4, true), (game.MyName, game.BotWinLogic, game.IsBotAvailable));
        Assert.False(home.loader!.ActiveSelf);
        Assert.Equal("Asha", Velmora.Game.Rooms.Multiplayer.For(f.Host).NickName);
    }

    [Theory]
    [InlineData("\"bot\":{\"boat_status\":\"0\"},", false)]
    [InlineData("\"bot\":{\"boat_status\":\"1\"},", true)]
    [InlineData("\"bot\":{\"boat_status\":\"\"},", true)]
    [InlineData("\"bot\":{\"boat_status\":0},", false)]
    [InlineData("", true)]
    public void Bots_stay_out_only_when_the_switch_reads_0(string bot, bool available)
    {
        var f = new HomeFixture();
        f.Details(bot: bot);

        f.Open();

        Assert.Equal(available, GameManager.For(f.Host).IsBotAvailable);
    }

    [Theory]
    [InlineData("1.0", "")]
    [InlineData("0.9", "https://example.in/app")]
    [InlineData("1.0.1", "https://example.in/app")]
    public void Only_a_different_release_text_records_the_download_link(string release, string link)
    {
        var f = new HomeFixture();
        f.Details(version: release);

        f.Open();

        Assert.Equal(link, f.Home.app_link);
    }

    [Fact]
    public void Pending_withdrawals_are_held_and_listed_last_first()
    {
        var f = new HomeFixture();
        // Two entries with status 1, one with 2 and one with 4, so each wording is covered and the
        // sum can show which entries count as held.
        f.Withdrawals("""
            [{"status":"1","amt_withdraw":"100","transcation_number":"","created_at":"2024-05-03T08:35:00Z"},
             {"status":"1","amt_withdraw":"50","transcation_number":"","created_at":"2024-05-03T09:05:00Z"},
             {"status":"2","amt_withdraw":"70","transcation_number":"","created_at":"2024-05-04T14:05:00Z"},
             {"status":"4","amt_withdraw":"30","transcation_number":"pay_9","created_at":"2024-05-05T14:05:00Z"}]
            """);

        f.Open();

        var home = f.Home;
        // Status 1 alone is held: 100 + 50 = 150. The rejected 70 and the transferred 30 are left
        // out.
        Assert.Equal(150, home.holdamount);
        Assert.Equal(150, GameManager.For(f.Host).amount_in_hold);
        Assert.False(home.withdraw_button!.Interactable);
        var rows = home.withdraw_container!.Children;
        // Rows are read by child position, so the row layout matters here: child 1 is the status,
        // child 2 holds the amount and child 0 holds the date and time. The last entry of the
        // reply comes first.
        Assert.Equal(
            ["successfully Transferred \n transcation id: pay_9", "Rejected", "Pending", "Pending"],
            rows.Select(r => r.GetChild(1).GetComponent<Label>()!.Text));
        Assert.Equal(["₹ 30", "₹ 70", "₹ 50", "₹ 100"], rows.Select(r => r.GetChild(2).GetChild(0).GetComponent<Label>()!.Text));
        Assert.Equal(new Color(255, 0, 0), rows[1].GetChild(1).GetComponent<Label>()!.Color);
        // The expected time keeps the 24-hour clock after noon with an unpadded minute, so 14:05
        // reads "14:5 PM", while the morning time below reads "08:35 AM".
        Assert.Equal(("04 \nMay", "14:5 PM"), (rows[1].GetChild(0).GetChild(0).GetComponent<Label>()!.Text, rows[1].GetChild(0).GetChild(1).GetComponent<Label>()!.Text));
        Assert.Equal("08:35 AM", rows[3].GetChild(0).GetChild(1).GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_history_sums_deposits_and_winnings_and_takes_a_deposit_shortfall_from_the_winnings()
    {
        var f = new HomeFixture();
        f.Withdrawals("""[{"status":"1","amt_withdraw":"30","transcation_number":"","created_at":"2024-05-03T08:35:00Z"}]""");
        // Deposits come to 100 - 150 = -50, so they show 0 and the missing 50 is taken from the
        // winnings: 200 - 50 = 150. The pending withdrawal of 30 then leaves 120. The bonus entry
        // and the unknown type "refund" change neither figure; counting the 5 would give 125 or
        // 115.
        f.History("""
            [{"notes":"Added","amount":"100","type":"credit","wallet_type":"play_balance","created_at":"2024-05-03T08:35:00Z"},
             {"notes":"Entry","amount":"150","type":"debit","wallet_type":"play_balance","created_at":"2024-05-03T08:36:00Z"},
             {"notes":"Won","amount":"200","type":"credit","wallet_type":"winning_balance","created_at":"2024-05-03T08:37:00Z"},
             {"notes":"Bonus","amount":"10","type":"credit","wallet_type":"bonus_balance","created_at":"2024-05-03T08:38:00Z"},
             {"notes":"Odd","amount":"5","type":"refund","wallet_type":"play_balance","created_at":"2024-05-03T08:39:00Z"}]
            """);

        f.Open();

        var home = f.Home;
        var game = GameManager.For(f.Host);
        Assert.Equal((0f, 120f), (game.play_amount, game.win_amount));
        Assert.Equal(("₹ 0", "₹ 120"), (HomeFixture.Text(home.deposits), HomeFixture.Text(home.winning)));
        var rows = home.txn_container!.Children;
        Assert.Equal(["Odd", "Bonus", "Won", "Entry", "Added"], rows.Select(r => r.GetChild(1).GetComponent<Label>()!.Text));
        // Just "credit" gets a plus sign. The unknown type gets a minus although it is left out of
        // the sums.
        Assert.Equal(["-", "+", "+", "-", "+"], rows.Select(r => r.GetChild(3).GetComponent<Label>()!.Text));
        // Children 4 and 5 are two marks of which one is on: the bonus row shows child 5 and the
        // winnings row shows child 4.
        Assert.Equal((false, true), (rows[1].GetChild(4).ActiveSelf, rows[1].GetChild(5).ActiveSelf));
        Assert.Equal((true, false), (rows[2].GetChild(4).ActiveSelf, rows[2].GetChild(5).ActiveSelf));
    }

    [Fact]
    public void A_failed_history_keeps_the_figures_and_stops_the_chain()
    {
        var f = new HomeFixture();
        // The first, good history gives the figures that must survive the failed one.
        f.History("""[{"notes":"Won","amount":"200","type":"credit","wallet_type":"winning_balance","created_at":"2024-05-03T08:37:00Z"}]""");
        f.Open();
        // Details are requested after the history, so an unchanged count after the refresh shows
        // that the chain stopped at the failure.
        var detailsBefore = f.Http.RequestsTo(HomeFixture.Url(BackendPaths.PlayersDetails)).Count;

        f.Http.Respond(HomeFixture.Url(BackendPaths.WalletHistory), HttpReply.Received(500, "oops"));
        using (f.Host.Enter())
        {
            f.Home.refresh_player_details();
        }

        f.Run(0.2f);
        Assert.Equal(200f, GameManager.For(f.Host).win_amount);
        Assert.Equal("₹ 200", HomeFixture.Text(f.Home.winning));
        // The old row is still there and not doubled, so the list is not cleared before a good
        // reply has arrived.
        Assert.Single(f.Home.txn_container!.Children);
        Assert.Equal(detailsBefore, f.Http.RequestsTo(HomeFixture.Url(BackendPaths.PlayersDetails)).Count);
    }

    [Fact]
    public void Failing_details_are_asked_again_at_once_and_a_token_the_backend_refuses_sends_the_player_to_sign_in()
    {
        var f = new HomeFixture();
        var failures = 0;
        // The handler counts its own calls: the first three end in a network error and the fourth
        // gets 401. A network error is worth another try, while a refused token is not.
        f.Http.Respond(HomeFixture.Url(BackendPaths.PlayersDetails), _ =>
            Task.FromResult(++failures <= 3 ? HttpReply.NetworkError("refused") : HttpReply.Received(401, "")));

        f.Open();
        // Adds to the short run inside Open, so that the repeats and the scene change all have
        // time to finish.
        f.Run(0.3f);

        // Three failures and one refusal make four; a fifth request would mean that the screen
        // kept asking after the 401.
        Assert.Equal(4, failures);
        Assert.Equal(SceneNames.Login, f.Host.Scenes.CurrentName);
        Assert.False(f.Preferences.HasKey(PreferenceKeys.Token));
        Assert.False(f.Preferences.HasKey(PreferenceKeys.Login));
    }

    [Fact]
    public void A_redeemed_code_hides_the_box_and_looks_up_its_owner()
    {
        var f = new HomeFixture();
        // A join code in the details means that the player has already redeemed one. The lookup
        // below is then made by opening the screen, without a click.
        f.Details(joinCode: "VEL3");
        f.Http.Respond(HomeFixture.Url(BackendPaths.ReferralLookup), HttpReply.Ok("""{"status":"success","players":{"user_id":"3"}}"""));

        f.Open();

        Assert.False(f.Home.referal_box!.ActiveSelf);
        Assert.Equal("VEL3", GameManager.For(f.Host).joincode);
        // The owner's id is not part of the details; it comes from the lookup reply.
        Assert.Equal("3", GameManager.For(f.Host).joinerid);
        Assert.Equal("VEL3", f.Http.RequestsTo(HomeFixture.Url(BackendPaths.ReferralLookup)).Single().Form!["refer_code"]);
    }

    [Fact]
    public void Banned_players_see_the_ban_panel()
    {
        var f = new HomeFixture();
        // The fixture answers "0" by default, so this value alone turns the panel on.
        f.Details(banned: "1");

        f.Open();

        Assert.True(f.Home.ban!.ActiveSelf);
    }

    [Fact]
    public void Logout_deletes_every_preference_and_opens_sign_in()
    {
        var f = new HomeFixture();
        f.Open();
        // Sets a preference that has nothing to do with signing in, so the check below fails if
        // logout deletes just the account's keys.
        f.Preferences.SetString(PreferenceKeys.Music, "off");

        using (f.Host.Enter())
        {
            f.Home.logout();
        }

        f.Run(0.1f);
        Assert.Equal(SceneNames.Login, f.Host.Scenes.CurrentName);
        Assert.All(PreferenceKeys.All, key => Assert.False(f.Preferences.HasKey(key)));
    }
}
