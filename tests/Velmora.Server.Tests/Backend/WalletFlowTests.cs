/*
 * Drives the wallet endpoints of a running server over HTTP and checks replies, balances and
 * history rows. An abstract generic class holds the scenarios, and two sealed classes run them
 * against SQLite and PostgreSQL through a class fixture. The usual path is sign in, create a link,
 * pay it at the gateway, claim the credit, then read the wallet and history back. Tests in one
 * class share a single server and its clock, so each signs in its own players and asserts only on
 * their data.
 */
using System.Net;
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Backend;

/// <summary>Top-ups, coupons, history and withdrawals, as the wallet and home screens drive them.</summary>
public abstract class WalletFlowTests<TServer>(TServer server) where TServer : ServerFixture
{
    /// <summary>
    /// Order matters here: the unpaid claim must precede the payment, and the wrong-amount claim
    /// must precede the successful one, since a spent link is refused whatever amount is claimed.
    /// </summary>
    [StoreFact]
    public async Task A_paid_link_credits_its_amount_once_and_shows_in_the_history()
    {
        using var player = await server.SignInAsync();
        var link = await player.CreateLinkAsync(250);

        var unpaid = await player.CreditTopUpAsync("250", link.ReferenceId);
        Assert.Equal("fail", unpaid.Status);
        Assert.Equal(0m, (await player.WalletAsync()).Main);

        await PlayerClient.PayAsync(server, link.ShortUrl);
        // The link was paid at 250, so a claim of 2500 fails. That failure must not use the link
        // up, because the correct claim that follows still has to succeed.
        Assert.Equal("fail", (await player.CreditTopUpAsync("2500", link.ReferenceId)).Status);
        Assert.Equal("Success", (await player.CreditTopUpAsync("250", link.ReferenceId)).Status);
        Assert.Equal("fail", (await player.CreditTopUpAsync("250", link.ReferenceId)).Status);

        Assert.Equal(250m, (await player.WalletAsync()).Main);
        var history = await player.PostAsync("/api/wallet/history", ("player_id", player.PlayerId));
        // A single row proves that the three refused claims left no trace in the history, as well
        // as no money in the wallet.
        var row = Assert.Single(history.Json.GetProperty("data").EnumerateArray());
        Assert.Equal("250", ApiReply.TextOf(row, "amount"));
        Assert.Equal("credit", ApiReply.TextOf(row, "type"));
        Assert.Equal("play_balance", ApiReply.TextOf(row, "wallet_type"));
        Assert.Equal("top-up Ref-id: " + link.ReferenceId, ApiReply.TextOf(row, "notes"));
    }

    [StoreFact]
    public async Task Another_players_paid_link_cannot_be_credited()
    {
        using var payer = await server.SignInAsync();
        using var thief = await server.SignInAsync();
        var link = await payer.CreateLinkAsync(100);
        await PlayerClient.PayAsync(server, link.ShortUrl);

        var stolen = await thief.CreditTopUpAsync("100", link.ReferenceId);
        // The request carries the caller's own player id with a reference bound to the payer, so
        // ownership of the link is what gets checked. The next request reverses this, naming the
        // payer's id under the caller's token, and is refused with the same code.
        Assert.Equal(HttpStatusCode.Forbidden, stolen.Code);
        var forged = await thief.PostAsync("/api/wallet/load/amount",
            ("player_id", payer.PlayerId), ("loaded_amount", "100"), ("use_of", "top-up"), ("notes", "top-up Ref-id: " + link.ReferenceId), ("wallet_type", "play_balance"));
        Assert.Equal(HttpStatusCode.Forbidden, forged.Code);
        Assert.Equal(0m, (await thief.WalletAsync()).Main);
        // The payer's claim still works, which shows that the refused attempts did not consume the
        // link.
        Assert.Equal("Success", (await payer.CreditTopUpAsync("100", link.ReferenceId)).Status);
    }

    [StoreFact]
    public async Task A_link_under_5_rupees_made_behind_the_proxys_back_is_neither_credited_nor_rewarded()
    {
        using var referrer = await server.SignInAsync();
        using var referred = await server.SignInAsync();
        var code = (await referrer.DetailsAsync()).Text("players.refer_code");
        // The join code ties the referred player to the referrer before any payment. Without this
        // tie the later reward claim would fail for lack of a referral, and would prove nothing
        // about the small link.
        Assert.Equal("Success", (await referred.PostAsync("/api/players/update", ("player_id", referred.PlayerId), ("join_code", code))).Status);

        // A one-rupee link bound to the player, paid: only the gateway itself could make it now.
        using var gateway = server.Anonymous();
        // The credentials come from the running server's own container, so the direct gateway call
        // authenticates exactly as the server is configured.
        gateway.DefaultRequestHeaders.Authorization = System.Net.Http.Headers.AuthenticationHeaderValue.Parse(
            server.Server.Services.GetRequiredService<Velmora.Server.Gateway.GatewayCredentials>().BasicAuthorization());
        var reference = $"{referred.PlayerId}_one_rupee";
        // The amount is in paise, so 100 means one rupee, and the credit claim below says "1" to
        // match it. The reference and the player_id note both name the referred player, which
        // leaves the size of the payment as the reason for refusal. Expiry is taken from the
        // fixture's clock rather than the machine's, and lies one hour ahead of it.
        var created = await ApiReply.FromAsync(await gateway.PostAsJsonAsync("/gateway/v1/payment_links", new
        {
            amount = 100, currency = "INR", reference_id = reference,
            expire_by = server.Clock.GetUtcNow().AddHours(1).ToUnixTimeSeconds(),
            notes = new Dictionary<string, string> { ["player_id"] = referred.PlayerId },
        }));
        Assert.Equal(HttpStatusCode.OK, created.Code);
        await PlayerClient.PayAsync(server, created.Text("short_url"));

        Assert.Equal("fail", (await referred.CreditTopUpAsync("1", reference)).Status);
        // The referred player asks for a reward to be paid into the referrer's winnings. The
        // top-up behind it was never credited, so the reply is "fail" and the balance check below
        // finds both wallets at zero.
        Assert.Equal("fail", (await referred.PostAsync("/api/wallet/load/amount", ("player_id", referrer.PlayerId), ("loaded_amount", "5"),
            ("use_of", "Refer : " + referred.PlayerId), ("notes", "referral id: " + referred.PlayerId), ("wallet_type", "winning_balance"))).Status);
        Assert.Equal((0m, 0m), ((await referred.WalletAsync()).Main, (await referrer.WalletAsync()).Winning));
    }

    /// <summary>
    /// Each row gives coupon, rupees paid, payment method, expected cash back and the wallet
    /// receiving it; two nulls mean no cash back. The rows at 24999 and 25000 pin a tier edge,
    /// where the bonus jumps from 200 to 3000. For win_twenty, 15 rupees earns 10 and 9 rupees
    /// earns nothing. For coupon_bonus, 200 rupees earns 40, paid to the bonus wallet instead of
    /// the play wallet.
    /// </summary>
    [StoreTheory]
    [InlineData("win_twenty", 15, "upi", "10", "play_balance")]
    [InlineData("coupon_bonus", 200, "upi", "40", "bonus_balance")]
    [InlineData("cool_twenty", 24999, "upi", "200", "play_balance")]
    [InlineData("cool_twenty", 25000, "upi", "3000", "play_balance")]
    [InlineData("upi_offer", 1000, "upi", "200", "play_balance")]
    [InlineData("win_twenty", 9, "upi", null, null)]
    public async Task Coupon_cash_back_is_computed_from_the_paid_amount(string code, int rupees, string method, string? bonus, string? wallet)
    {
        using var player = await server.SignInAsync();
        var link = await player.CreateLinkAsync(rupees);
        await PlayerClient.PayAsync(server, link.ShortUrl, method);
        // The client's own coupon figure is ignored: the server works it out.
        var reply = await player.CreditTopUpAsync(rupees.ToString(System.Globalization.CultureInfo.InvariantCulture), link.ReferenceId, code, couponAmount: "99999");
        // The top-up must succeed even when the coupon earns nothing, as with win_twenty at 9
        // rupees. Passing the reply as the message shows its status code and body on failure.
        Assert.True(reply.Status == "Success", reply.ToString());

        var rows = (await player.PostAsync("/api/wallet/history", ("player_id", player.PlayerId))).Json.GetProperty("data").EnumerateArray().ToList();
        var cashBack = rows.Where(r => ApiReply.TextOf(r, "notes") == "Cash Back").ToList();
        if (bonus is null)
        {
            Assert.Empty(cashBack);
            return;
        }

        var row = Assert.Single(cashBack);
        Assert.Equal(bonus, ApiReply.TextOf(row, "amount"));
        Assert.Equal(wallet, ApiReply.TextOf(row, "wallet_type"));
    }

    [StoreFact]
    public async Task The_history_lists_every_transaction_so_the_home_screens_sums_match_the_balances()
    {
        // The home screen works out the deposit and winnings figures by adding up the whole history.
        using var player = await server.SignInAsync();
        // Top-ups run eight at a time, and each batch finishes before the next starts: 63 full
        // batches and a last one of a single call make 505. The count would expose a history reply
        // that is cut off at a page size such as 500.
        foreach (var batch in Enumerable.Range(0, 505).Chunk(8))
            await Task.WhenAll(batch.Select(_ => player.TopUpAsync(5)));

        var rows = (await player.PostAsync("/api/wallet/history", ("player_id", player.PlayerId))).Json.GetProperty("data").EnumerateArray().ToList();
        Assert.Equal(505, rows.Count);
        // Credits count as plus and any other type as minus. With 505 credits of 5 rupees the sum
        // is 2525, which must equal the main balance.
        var deposits = rows.Where(r => ApiReply.TextOf(r, "wallet_type") == "play_balance")
            .Sum(r => (ApiReply.TextOf(r, "type") == "credit" ? 1 : -1) * PlayerClient.Number(ApiReply.TextOf(r, "amount")));
        Assert.Equal((await player.WalletAsync()).Main, deposits);
    }

    [StoreFact]
    public async Task A_once_only_coupon_pays_once_and_the_usage_reply_says_so()
    {
        using var player = await server.SignInAsync();
        Assert.Equal("0", (await player.PostAsync("/api/wallet/game/load", ("player_id", player.PlayerId))).Text("data.win_twenty"));
        // The text "null" means the member is present and holds JSON null. An absent member would
        // read as an empty string and fail this check.
        Assert.Equal("null", (await player.PostAsync("/api/wallet/game/load", ("player_id", player.PlayerId))).Text("data.xtra_ten_lastused"));

        await player.TopUpAsync(20, "win_twenty");
        await player.TopUpAsync(20, "win_twenty");
        await player.TopUpAsync(100, "xtra_ten");
        // Two top-ups of 20 give 40, and win_twenty adds 20 for the first one only. The 100 top-up
        // then earns 10 from xtra_ten, for 170 in total.
        Assert.Equal(40m + 20m + 100m + 10m, (await player.WalletAsync()).Main);

        var usage = await player.PostAsync("/api/wallet/game/load", ("player_id", player.PlayerId));
        Assert.Equal("1", usage.Text("data.win_twenty"));
        Assert.Equal("0", usage.Text("data.offer"));
        // The last-used date is compared with the "today" of the same reply, so the test needs no
        // date of its own and no knowledge of its format.
        Assert.Equal(usage.Text("today"), usage.Text("data.xtra_ten_lastused"));
    }

    [StoreFact]
    public async Task A_withdrawal_holds_winnings_until_rejected_or_transferred()
    {
        using var player = await server.SignInAsync();
        // A free two-player tournament with a prize of 500 gives the player winnings without any
        // deposit, so every figure below comes from that prize alone.
        var tournament = await server.CreateTournamentAsync(2, 0, [500]);
        var registered = await player.RegisterAsync(tournament, "0", "", 2);
        Assert.Equal("Success", registered.Status);
        await server.PlayMatchAsync(registered.Text("room_no"), player, null);
        Assert.Equal("500", (await player.WinAsync("500")).Text("loaded_amount"));

        // Refused amounts must hold nothing. The first 300 is accepted and leaves 200 in winnings,
        // so the second 300 fails for lack of funds.
        Assert.Equal("fail", (await player.WithdrawAsync("29")).Status);
        Assert.Equal("fail", (await player.WithdrawAsync("5001")).Status);
        Assert.Equal("fail", (await player.WithdrawAsync("30.5")).Status);
        Assert.Equal("Success", (await player.WithdrawAsync("300")).Status);
        Assert.Equal("fail", (await player.WithdrawAsync("300")).Status);
        var held = await player.WalletAsync();
        // A hold moves money from winnings to held and leaves the main balance alone: 500 stays
        // 500 while winnings split into 200 and 300.
        Assert.Equal((500m, 200m, 300m), (held.Main, held.Winning, held.Held));

        var list = await player.PostAsync("/api/wallet/withdraw/request", ("player_id", player.PlayerId));
        var pending = Assert.Single(list.Json.GetProperty("data").EnumerateArray());
        Assert.Equal("1", ApiReply.TextOf(pending, "status"));
        Assert.Equal("300", ApiReply.TextOf(pending, "amt_withdraw"));
        var id = ApiReply.TextOf(pending, "id");

        Assert.Equal("Success", (await server.AdminPostAsync($"/admin/withdrawals/{id}/reject")).Status);
        // A rejected request is closed, so transferring it afterwards must fail. Otherwise the 300
        // would be both returned to winnings and paid out.
        Assert.Equal("fail", (await server.AdminPostAsync($"/admin/withdrawals/{id}/transfer", new { transaction_number = "T1" })).Status);
        Assert.Equal((500m, 500m, 0m), ((await player.WalletAsync()).Main, (await player.WalletAsync()).Winning, (await player.WalletAsync()).Held));

        Assert.Equal("Success", (await player.WithdrawAsync("100")).Status);
        // Requests are listed oldest first, so index 1 is the new one and index 0 the rejected
        // one.
        var second = (await player.PostAsync("/api/wallet/withdraw/request", ("player_id", player.PlayerId))).Json.GetProperty("data")[1];
        var secondId = ApiReply.TextOf(second, "id");
        Assert.Equal("Success", (await server.AdminPostAsync($"/admin/withdrawals/{secondId}/transfer", new { transaction_number = "UTR42" })).Status);

        var done = (await player.PostAsync("/api/wallet/withdraw/request", ("player_id", player.PlayerId))).Json.GetProperty("data").EnumerateArray().ToList();
        // Status "1" was seen above on the pending request; "2" marks the rejected one and "4" the
        // transferred one.
        Assert.Equal(["2", "4"], done.Select(w => ApiReply.TextOf(w, "status")));
        Assert.Equal("UTR42", ApiReply.TextOf(done[1], "transcation_number"));
        var after = await player.WalletAsync();
        // Only the transfer lowers the main balance: 500 less the 100 paid out leaves 400, with
        // nothing held.
        Assert.Equal((400m, 400m, 0m), (after.Main, after.Winning, after.Held));

        // The history shows the prize and the payout; the hold and its release are not wallet movements.
        var history = (await player.PostAsync("/api/wallet/history", ("player_id", player.PlayerId))).Json.GetProperty("data").EnumerateArray()
            .Select(r => (ApiReply.TextOf(r, "type"), ApiReply.TextOf(r, "amount"), ApiReply.TextOf(r, "wallet_type"))).ToList();
        Assert.Equal([("credit", "500", "winning_balance"), ("debit", "100", "winning_balance")], history);
        Assert.True((await server.AuditAsync()).GetProperty("healthy").GetBoolean());
    }

    [StoreFact]
    public async Task Wallet_requests_for_another_player_or_without_a_token_are_refused()
    {
        using var me = await server.SignInAsync();
        using var other = await server.SignInAsync();
        // A valid token used with another player's id gives 403, while a missing or unknown token
        // gives 401 further down, even though the id there belongs to a real player.
        Assert.Equal(HttpStatusCode.Forbidden, (await me.PostAsync("/api/wallet/history", ("player_id", other.PlayerId))).Code);
        Assert.Equal(HttpStatusCode.Forbidden, (await me.PostAsync("/api/wallet/withdraw/request", ("player_id", other.PlayerId))).Code);
        Assert.Equal(HttpStatusCode.Forbidden, (await me.PostAsync("/api/players/update", ("player_id", other.PlayerId), ("first_name", "X"), ("mobile_no", "9999999999"))).Code);

        using var anonymous = server.Anonymous();
        using var noToken = await anonymous.PostAsync("/api/players/details", new FormUrlEncodedContent([new("player_id", me.PlayerId)]));
        Assert.Equal(HttpStatusCode.Unauthorized, noToken.StatusCode);
        anonymous.DefaultRequestHeaders.Authorization = new("Bearer", "x" + new string('a', 40));
        using var badToken = await anonymous.PostAsync("/api/players/details", new FormUrlEncodedContent([new("player_id", me.PlayerId)]));
        Assert.Equal(HttpStatusCode.Unauthorized, badToken.StatusCode);
    }

    [StoreFact]
    public async Task Malformed_and_oversized_requests_are_refused_and_change_nothing()
    {
        using var player = await server.SignInAsync();
        await player.TopUpAsync(100);

        // This path submits a withdrawal, whereas /api/wallet/withdraw/request, used elsewhere,
        // lists them.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/api/withdraw/request", ("player_id", player.PlayerId), ("amt_withdraw", "abc"), ("payment_type", "PAYTM"))).Code);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/api/wallet/load/amount", ("player_id", player.PlayerId), ("use_of", "top-up"), ("loaded_amount", "-5"), ("notes", "top-up Ref-id: x"))).Code);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/api/wallet/load/amount", ("player_id", player.PlayerId), ("use_of", "gift"), ("loaded_amount", "5"))).Code);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/api/players/details", ("player_id", "1 OR 1=1"))).Code);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/api/players/update", ("player_id", player.PlayerId), ("first_name", new string('n', 300)), ("mobile_no", "9999999999"))).Code);

        // The form is well formed apart from its length of over 100,000 characters, so the 413
        // comes from size alone.
        using var huge = new StringContent("player_id=" + player.PlayerId + "&notes=" + new string('a', 100_000), System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        using var hugeReply = await player.Http.PostAsync("/api/wallet/load/amount", huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, hugeReply.StatusCode);
        using var json = new StringContent("{\"player_id\":1}", System.Text.Encoding.UTF8, "application/json");
        using var jsonReply = await player.Http.PostAsync("/api/players/details", json);
        Assert.Equal(HttpStatusCode.BadRequest, jsonReply.StatusCode);

        // The opening top-up of 100 must remain the only movement, in both the balance and the
        // history.
        Assert.Equal(100m, (await player.WalletAsync()).Main);
        Assert.Single((await player.PostAsync("/api/wallet/history", ("player_id", player.PlayerId))).Json.GetProperty("data").EnumerateArray());
    }
}

/// <summary>
/// The abstract base is not run by itself; xUnit finds the inherited tests through this class and
/// creates one fixture for all of them.
/// </summary>
public sealed class WalletFlowOnSqlite(SqliteServerFixture server) : WalletFlowTests<SqliteServerFixture>(server), IClassFixture<SqliteServerFixture>;

public sealed class WalletFlowOnPostgres(PostgresServerFixture server) : WalletFlowTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
