using System.Net;
using System.Globalization;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Backend;

/// <summary>The ledger under concurrent requests: credits happen once, balances never go negative, sums stay balanced.</summary>
public abstract class MoneyInvariantTests<TServer>(TServer server) where TServer : ServerFixture
{
    [StoreFact]
    public async Task Fifty_concurrent_credits_of_one_paid_link_credit_it_once()
    {
        using var player = await server.SignInAsync();
        var link = await player.CreateLinkAsync(250);
        await PlayerClient.PayAsync(server, link.ShortUrl);

        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => player.CreditTopUpAsync("250", link.ReferenceId, "win_twenty")));

        Assert.Single(replies, r => r.Status == "Success");
        Assert.All(replies.Where(r => r.Status != "Success"), r => Assert.Equal("fail", r.Status));
        Assert.Equal(270m, (await player.WalletAsync()).Main);
        await AssertHealthyAsync();
    }

    [StoreFact]
    public async Task Fifty_concurrent_registrations_with_a_balance_for_ten_debit_ten()
    {
        using var player = await server.SignInAsync();
        await player.TopUpAsync(100);
        var tournaments = new List<string>();
        for (var i = 0; i < 50; i++)
            tournaments.Add(await server.CreateTournamentAsync(2, 10, [18]));

        var replies = await Task.WhenAll(tournaments.Select(id => player.RegisterAsync(id, "10", "", 2)));

        Assert.Equal(10, replies.Count(r => r.Status == "Success"));
        Assert.Equal(0m, (await player.WalletAsync()).Main);
        var debits = (await player.PostAsync("/api/wallet/history", ("player_id", player.PlayerId))).Json.GetProperty("data").EnumerateArray()
            .Count(r => ApiReply.TextOf(r, "type") == "debit");
        Assert.Equal(10, debits);
        await AssertHealthyAsync();
    }

    [StoreFact]
    public async Task Fifty_concurrent_first_logins_of_one_account_make_one_player()
    {
        var email = $"racer.{Guid.NewGuid():N}@example.com";
        var idToken = await server.IdTokenAsync(email, "Racer");
        using var anonymous = server.Anonymous();

        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(async _ =>
            await ApiReply.FromAsync(await anonymous.PostAsync("/api/login", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["email"] = email, ["first_name"] = "Racer", ["device_type"] = "android", ["device_token"] = "abcdefghijklmnopqrstuv", ["id_token"] = idToken,
            })))));

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Code));
        Assert.Single(replies.Select(r => r.Text("player_id")).Distinct());
        Assert.Single(replies, r => r.Status == "Registered");
    }

    [StoreFact]
    public async Task Fifty_players_taking_one_mobile_number_at_once_leave_it_with_one()
    {
        const string mobile = "9812300050";
        var players = new List<(PlayerClient Player, string Proof)>();
        for (var i = 0; i < 50; i++)
            players.Add((await server.SignInAsync(), await server.PhoneProofAsync(mobile)));

        var replies = await Task.WhenAll(players.Select(p => p.Player.PostAsync("/api/players/update",
            ("player_id", p.Player.PlayerId), ("first_name", "Racer"), ("mobile_no", mobile), ("phone_proof", p.Proof))));

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Code));
        Assert.Single(replies, r => r.Text("message") == "Players Details Updated Successfully");
        Assert.Equal(49, replies.Count(r => r.Text("message") == "This Mobile Number Already Registered"));
        var holders = await Task.WhenAll(players.Select(async p => (await p.Player.DetailsAsync()).Text("mobile")));
        Assert.Single(holders, m => m == mobile);
        players.ForEach(p => p.Player.Dispose());
    }

    [StoreFact]
    public async Task A_randomized_run_of_concurrent_operations_keeps_the_ledger_balanced()
    {
        var random = new Random(20260305);
        var players = new List<PlayerClient>();
        for (var i = 0; i < 6; i++)
        {
            players.Add(await server.SignInAsync());
            await players[i].TopUpAsync(random.Next(50, 300));
        }

        var tournaments = new List<(string Id, int Fee, int Prize)>();
        for (var i = 0; i < 4; i++)
        {
            var (fee, prize) = (random.Next(0, 6) * 10, random.Next(10, 50));
            tournaments.Add((await server.CreateTournamentAsync(2, fee, [prize]), fee, prize));
        }

        // The room of each player's latest registration, for the verified matches below.
        var rooms = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        async Task<ApiReply> Register(PlayerClient player, (string Id, int Fee, int Prize) tournament)
        {
            var reply = await player.RegisterAsync(tournament.Id, Text(tournament.Fee), "", 2);
            if (reply.Status == "Success")
                rooms[player.PlayerId] = reply.Text("room_no");
            return reply;
        }

        // The room service ends the player's match against a bot, the player first or second, and the player asks.
        async Task<ApiReply> Play(PlayerClient player, bool wins)
        {
            if (rooms.TryRemove(player.PlayerId, out var room))
                await (wins ? server.PlayMatchAsync(room, player, null) : server.PlayMatchAsync(room, null, player));
            return await player.WinAsync("1");
        }

        for (var round = 0; round < 4; round++)
        {
            var operations = Enumerable.Range(0, 40).Select(_ =>
            {
                var player = players[random.Next(players.Count)];
                var tournament = tournaments[random.Next(tournaments.Count)];
                var rupees = random.Next(30, 120).ToString(CultureInfo.InvariantCulture);
                return random.Next(6) switch
                {
                    0 => player.TopUpAsync(random.Next(5, 200)),
                    1 => Register(player, tournament),
                    2 => player.RefundAsync(tournament.Id, "", ""),
                    3 => player.WithdrawAsync(rupees),
                    4 => Play(player, random.Next(2) == 0),
                    _ => player.LoseAsync(),
                };
            }).ToList();
            Assert.All(await Task.WhenAll(operations), r => Assert.True(r.Status is "Success" or "fail" or "refunded", r.ToString()));
            await DecideWithdrawalsAsync(random);
            server.Clock.Advance(TimeSpan.FromMinutes(5));
        }

        await AssertHealthyAsync();
        var transactions = (await server.AuditAsync()).GetProperty("transactions").GetInt32();
        Assert.True(transactions > 30, "too few operations went through to say anything: " + transactions);
        foreach (var player in players)
        {
            var wallet = await player.WalletAsync();
            Assert.True(wallet.Winning >= 0 && wallet.Bonus >= 0 && wallet.Held >= 0 && wallet.Main >= wallet.Winning + wallet.Held);
            player.Dispose();
        }

        static string Text(int rupees) => rupees.ToString(CultureInfo.InvariantCulture);
    }

    private async Task DecideWithdrawalsAsync(Random random)
    {
        using var admin = server.Admin();
        var pending = (await ApiReply.FromAsync(await admin.GetAsync("/admin/withdrawals"))).Json.EnumerateArray()
            .Select(w => ApiReply.TextOf(w, "id")).ToList();
        await Task.WhenAll(pending.Select(id => random.Next(2) == 0
            ? server.AdminPostAsync($"/admin/withdrawals/{id}/reject")
            : server.AdminPostAsync($"/admin/withdrawals/{id}/transfer", new { transaction_number = "UTR" + id })));
    }

    private async Task AssertHealthyAsync()
    {
        var audit = await server.AuditAsync();
        Assert.True(audit.GetProperty("healthy").GetBoolean(), audit.GetRawText());
        Assert.True(audit.GetProperty("transactions").GetInt64() > 0);
    }
}

public sealed class MoneyInvariantsOnSqlite(SqliteServerFixture server) : MoneyInvariantTests<SqliteServerFixture>(server), IClassFixture<SqliteServerFixture>;

public sealed class MoneyInvariantsOnPostgres(PostgresServerFixture server) : MoneyInvariantTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
