using System.Net;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Backend;

/// <summary>Tournament list, details, registration, rooms, refunds and settlement, as the tournament rows drive them.</summary>
public abstract class TournamentFlowTests<TServer>(TServer server) where TServer : ServerFixture
{
    [StoreFact]
    public async Task Details_count_down_to_the_next_scheduled_match_and_roll_over_to_the_one_after()
    {
        using var player = await server.SignInAsync();
        var id = await server.CreateTournamentAsync(2, 10, [18], intervalSeconds: 120);
        var listed = (await player.GetAsync("/api/tournament/list")).Json.GetProperty("data").EnumerateArray().Single(t => ApiReply.TextOf(t, "id") == id);
        Assert.Equal(("2", "18", "10"), (ApiReply.TextOf(listed, "no_players"), ApiReply.TextOf(listed, "two_player_winning"), ApiReply.TextOf(listed, "bet_amount")));

        var details = await Details(player, id);
        Assert.Equal(("Success", "120", "0", "0"), (details.Status, details.Text("remainingtime"), details.Text("count"), details.Text("registered")));
        server.Clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal("75", (await Details(player, id)).Text("remainingtime"));
        server.Clock.Advance(TimeSpan.FromSeconds(80));
        Assert.Equal("115", (await Details(player, id)).Text("remainingtime"));
    }

    [StoreFact]
    public async Task Registrations_fill_rooms_in_order_and_the_first_of_each_room_creates_it()
    {
        var id = await server.CreateTournamentAsync(2, 10, [18]);
        var players = new List<PlayerClient>();
        var seats = new List<(string Operator, string Room)>();
        for (var i = 0; i < 3; i++)
        {
            var player = await server.SignInAsync();
            players.Add(player);
            await player.TopUpAsync(10);
            var reply = await player.RegisterAsync(id, "10", "", 2);
            Assert.Equal("Success", reply.Status);
            seats.Add((reply.Text("operator"), reply.Text("room_no")));
        }

        Assert.Equal(["creater", "joiner", "creater"], seats.Select(s => s.Operator));
        Assert.Equal(seats[0].Room, seats[1].Room);
        Assert.NotEqual(seats[0].Room, seats[2].Room);

        var details = await Details(players[1], id);
        Assert.Equal(("1", "joiner", "3", "10", "null"),
            (details.Text("registered"), details.Text("operator"), details.Text("count"), details.Text("playmoney"), details.Text("bonusmoney")));
        Assert.Equal(0m, (await players[0].WalletAsync()).Main);
        Assert.Equal("fail", (await players[0].RegisterAsync(id, "10", "", 2)).Status);
        players.ForEach(p => p.Dispose());
    }

    [StoreTheory]
    [InlineData("9", "1")]
    [InlineData("5", "")]
    [InlineData("10", "0.5")]
    public async Task A_registration_must_pay_one_of_the_two_splits_of_the_fee(string play, string bonus)
    {
        using var player = await server.SignInAsync();
        await player.TopUpAsync(50);
        var id = await server.CreateTournamentAsync(2, 10, [18]);
        Assert.Equal("fail", (await player.RegisterAsync(id, play, bonus, 2)).Status);
        Assert.Equal(50m, (await player.WalletAsync()).Main);
        Assert.Equal("0", (await Details(player, id)).Text("registered"));
    }

    [StoreFact]
    public async Task The_bonus_split_takes_five_percent_from_the_bonus_wallet_and_a_refund_returns_exactly_that_once()
    {
        using var player = await server.SignInAsync();
        await player.TopUpAsync(200, "coupon_bonus");
        var id = await server.CreateTournamentAsync(4, 100, [200, 100]);
        Assert.Equal("Success", (await player.RegisterAsync(id, "95", "5", 4)).Status);
        var paid = await player.WalletAsync();
        Assert.Equal((105m, 35m), (paid.Main, paid.Bonus));
        var details = await Details(player, id);
        Assert.Equal(("95", "5"), (details.Text("playmoney"), details.Text("bonusmoney")));

        var refund = await player.RefundAsync(id, "95", "5");
        Assert.Equal("refunded", refund.Status);
        Assert.Equal("fail", (await player.RefundAsync(id, "95", "5")).Status);
        var back = await player.WalletAsync();
        Assert.Equal((200m, 40m), (back.Main, back.Bonus));
        Assert.True((await server.AuditAsync()).GetProperty("healthy").GetBoolean());
    }

    [StoreFact]
    public async Task An_entry_is_refunded_while_its_room_s_match_has_not_begun_and_never_once_it_has()
    {
        // Nobody came: the room never had a match, so the entry comes back, however late it is asked for.
        using var alone = await server.SignInAsync();
        await alone.TopUpAsync(10);
        var empty = await server.CreateTournamentAsync(2, 10, [18]);
        await alone.RegisterAsync(empty, "10", "", 2);
        server.Clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal("refunded", (await alone.RefundAsync(empty, "10", "")).Status);
        Assert.Equal(10m, (await alone.WalletAsync()).Main);

        // The room service began the room's match: nobody seated in it gets the entry back, during the match or after.
        using var winner = await server.SignInAsync();
        using var quitter = await server.SignInAsync();
        var quick = await server.CreateTournamentAsync(2, 10, [18]);
        var room = "";
        foreach (var p in new[] { winner, quitter })
        {
            await p.TopUpAsync(10);
            room = (await p.RegisterAsync(quick, "10", "", 2)).Text("room_no");
        }

        var match = server.BeginMatch(room, winner, quitter);
        Assert.Equal("fail", (await quitter.RefundAsync(quick, "10", "")).Status);
        await server.EndMatchAsync(match, winner, quitter);
        Assert.Equal("fail", (await quitter.RefundAsync(quick, "10", "")).Status);
        Assert.Equal((0m, 18m), ((await quitter.WalletAsync()).Main, (await winner.WalletAsync()).Winning));
        await AssertHealthyAsync();
    }

    [StoreFact]
    public async Task A_room_that_only_carries_a_tournament_room_s_number_neither_blocks_its_refunds_nor_settles_it()
    {
        // Any room may carry any room number. An outsider's room under this one begins, and the player
        // registered in it, who never came, still gets the entry back.
        using var outsider = await server.SignInAsync();
        using var alone = await server.SignInAsync();
        await alone.TopUpAsync(10);
        var lonely = await server.CreateTournamentAsync(2, 10, [18]);
        var lonelyRoom = (await alone.RegisterAsync(lonely, "10", "", 2)).Text("room_no");
        await server.PlayMatchAsync(lonelyRoom, outsider);
        Assert.Equal("refunded", (await alone.RefundAsync(lonely, "10", "")).Status);

        // A registered player won a match the outsider sat in: that pays nothing and closes nothing; the
        // room's own match, played after it, is the one settled.
        using var first = await server.SignInAsync();
        using var second = await server.SignInAsync();
        var id = await server.CreateTournamentAsync(2, 10, [18]);
        var room = "";
        foreach (var p in new[] { first, second })
        {
            await p.TopUpAsync(10);
            room = (await p.RegisterAsync(id, "10", "", 2)).Text("room_no");
        }

        await server.PlayMatchAsync(room, first, outsider);
        Assert.Equal(0m, (await first.WalletAsync()).Winning);
        await server.PlayMatchAsync(room, second, first);
        Assert.Equal((18m, 0m), ((await second.WalletAsync()).Winning, (await first.WalletAsync()).Winning));
        Assert.Equal("fail", (await first.RefundAsync(id, "10", "")).Status);
        await AssertHealthyAsync();
    }

    [StoreFact]
    public async Task A_refunded_entry_wins_nothing_even_where_the_ranking_names_its_player_first()
    {
        using var refunded = await server.SignInAsync();
        using var other = await server.SignInAsync();
        var id = await server.CreateTournamentAsync(2, 10, [18]);
        var room = "";
        foreach (var p in new[] { refunded, other })
        {
            await p.TopUpAsync(10);
            room = (await p.RegisterAsync(id, "10", "", 2)).Text("room_no");
        }

        Assert.Equal("refunded", (await refunded.RefundAsync(id, "10", "")).Status);
        await server.PlayMatchAsync(room, refunded, other);

        Assert.Equal("fail", (await refunded.WinAsync("18")).Status);
        Assert.Equal((10m, 0m), ((await refunded.WalletAsync()).Main, (await refunded.WalletAsync()).Winning));
        Assert.Equal(("lose", "2"), Verdict(await other.WinAsync("18")));
        await AssertHealthyAsync();
    }

    [StoreFact]
    public async Task A_prize_place_beyond_the_winners_reads_0_as_the_banner_shows_what_a_win_may_claim()
    {
        using var player = await server.SignInAsync();
        var created = await server.AdminPostAsync("/admin/tournaments", new
        {
            name = "Two of four", players = 4, winners = 2, betAmount = 0,
            fourPlayerWinning1 = 50, fourPlayerWinning2 = 30, fourPlayerWinning3 = 20, intervalSeconds = 300,
            firstMatchAt = server.Clock.GetUtcNow(),
        });
        var id = created.Text("id");
        var record = (await Details(player, id)).Json.GetProperty("data");
        Assert.Equal(("50", "30", "0"), (ApiReply.TextOf(record, "four_player_winning_1"), ApiReply.TextOf(record, "four_player_winning_2"),
            ApiReply.TextOf(record, "four_player_winning_3")));

        // Third of four where two places win: the claim of the third prize counts for nothing.
        var room = (await player.RegisterAsync(id, "0", "", 4)).Text("room_no");
        await server.PlayMatchAsync(room, null, null, player, null);
        Assert.Equal(("lose", "3"), Verdict(await player.WinAsync("20", twoPlayers: false)));
        Assert.Equal(0m, (await player.WalletAsync()).Winning);
    }

    [StoreFact]
    public async Task Registration_takes_deposits_before_winnings_and_is_refused_without_enough()
    {
        using var player = await server.SignInAsync();
        var free = await server.CreateTournamentAsync(2, 0, [40]);
        await server.PlayMatchAsync((await player.RegisterAsync(free, "0", "", 2)).Text("room_no"), player, null);
        await player.TopUpAsync(20);

        var paid = await server.CreateTournamentAsync(2, 50, [90]);
        Assert.Equal("Success", (await player.RegisterAsync(paid, "50", "", 2)).Status);
        var after = await player.WalletAsync();
        Assert.Equal((10m, 10m), (after.Main, after.Winning));

        var dear = await server.CreateTournamentAsync(2, 20, [36]);
        Assert.Equal("fail", (await player.RegisterAsync(dear, "20", "", 2)).Status);
        Assert.Equal(10m, (await player.WalletAsync()).Main);
    }

    [StoreFact]
    public async Task Registration_closes_ten_seconds_before_the_match()
    {
        using var player = await server.SignInAsync();
        var id = await server.CreateTournamentAsync(2, 0, [18], intervalSeconds: 60);
        server.Clock.Advance(TimeSpan.FromSeconds(50));
        Assert.Equal("fail", (await player.RegisterAsync(id, "0", "", 2)).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(11));
        Assert.Equal("Success", (await player.RegisterAsync(id, "0", "", 2)).Status);
    }

    [StoreFact]
    public async Task A_prize_comes_once_and_only_from_the_verified_ranking_whatever_the_devices_claim()
    {
        var id = await server.CreateTournamentAsync(2, 10, [18]);
        using var first = await server.SignInAsync();
        using var second = await server.SignInAsync();
        using var outsider = await server.SignInAsync();
        var room = "";
        foreach (var p in new[] { first, second })
        {
            await p.TopUpAsync(10);
            room = (await p.RegisterAsync(id, "10", "", 2)).Text("room_no");
        }

        // No match has begun in the room: no claim pays anything.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal("fail", (await first.WinAsync("18")).Status);

        await server.PlayMatchAsync(room, second, first);
        Assert.Equal(("lose", "2"), Verdict(await first.WinAsync("18")));
        Assert.Equal(("win", "1"), Verdict(await second.LoseAsync()));
        Assert.Equal("18", (await second.LoseAsync()).Text("loaded_amount"));

        // The same result reported again settles nothing twice.
        await server.PlayMatchAsync(room, second, first);
        Assert.Equal("fail", (await outsider.WinAsync("18")).Status);
        Assert.Equal((0m, 18m, 0m), ((await first.WalletAsync()).Winning, (await second.WalletAsync()).Winning, (await outsider.WalletAsync()).Main));
        Assert.Equal(("1", "0"), ((await second.DetailsAsync()).Text("players.no_of_total_win"), (await second.DetailsAsync()).Text("players.no_of_loose")));
        Assert.Equal("1", (await first.DetailsAsync()).Text("players.no_of_loose"));
        Assert.Equal(HttpStatusCode.Forbidden, (await outsider.PostAsync("/api/wallet/load/amount",
            ("player_id", first.PlayerId), ("loaded_amount", "18"), ("after_match", "yes"), ("game_status", "win"))).Code);
        await AssertHealthyAsync();
    }

    [StoreFact]
    public async Task Four_player_places_pay_their_own_prizes_and_a_place_without_prize_settles_without_credit()
    {
        var id = await server.CreateTournamentAsync(4, 0, [50, 30]);
        var players = new List<PlayerClient>();
        var room = "";
        for (var i = 0; i < 4; i++)
        {
            players.Add(await server.SignInAsync());
            room = (await players[i].RegisterAsync(id, "0", "", 4)).Text("room_no");
        }

        await server.PlayMatchAsync(room, players[1], players[0], players[2], players[3]);
        Assert.Equal(("win", "2"), Verdict(await players[0].WinAsync("30", twoPlayers: false)));
        Assert.Equal(("win", "1"), Verdict(await players[1].WinAsync("50", twoPlayers: false)));
        Assert.Equal(("lose", "3"), Verdict(await players[2].WinAsync("30", twoPlayers: false)));
        Assert.Equal(("lose", "4"), Verdict(await players[3].LoseAsync()));

        Assert.Equal([30m, 50m, 0m, 0m], await Task.WhenAll(players.Select(async p => (await p.WalletAsync()).Winning)));
        var history = (await players[0].PostAsync("/api/wallet/history", ("player_id", players[0].PlayerId))).Json.GetProperty("data")[0];
        Assert.EndsWith(". Got Rank 2", ApiReply.TextOf(history, "notes"));
        players.ForEach(p => p.Dispose());
    }

    [StoreFact]
    public async Task Referral_rewards_go_once_per_kind_to_the_referrer_after_the_referred_players_first_top_up_and_paid_registration()
    {
        using var referrer = await server.SignInAsync();
        using var stranger = await server.SignInAsync();
        using var referred = await server.SignInAsync();
        var code = (await referrer.DetailsAsync()).Text("players.refer_code");
        Assert.Equal("Success", (await referred.PostAsync("/api/players/update", ("player_id", referred.PlayerId), ("join_code", code))).Status);

        Assert.Equal("fail", (await TopUpReward(referred, referrer.PlayerId)).Status);
        await referred.TopUpAsync(20);
        Assert.Equal(HttpStatusCode.Forbidden, (await TopUpReward(referred, stranger.PlayerId)).Code);
        Assert.Equal(HttpStatusCode.Forbidden, (await TopUpReward(stranger, referrer.PlayerId)).Code);
        Assert.Equal("Success", (await TopUpReward(referred, referrer.PlayerId)).Status);
        Assert.Equal("fail", (await TopUpReward(referred, referrer.PlayerId)).Status);
        Assert.Equal("fail", (await referred.PostAsync("/api/wallet/load/amount",
            ("player_id", referrer.PlayerId), ("loaded_amount", "500"), ("use_of", "Refer : " + referred.PlayerId), ("wallet_type", "winning_balance"))).Status);

        Assert.Equal("fail", (await RegistrationReward(referred, referrer.PlayerId)).Status);
        var id = await server.CreateTournamentAsync(2, 10, [18]);
        var room = (await referred.RegisterAsync(id, "10", "", 2)).Text("room_no");
        // Asked for at registration, as the client does; it is paid once the match has been played.
        Assert.Equal("Success", (await RegistrationReward(referred, referrer.PlayerId)).Status);
        Assert.Equal(5m, (await referrer.WalletAsync()).Main);
        await server.PlayMatchAsync(room, null, referred);
        Assert.Equal("Success", (await referred.LoseAsync()).Status);
        Assert.Equal("fail", (await RegistrationReward(referred, referrer.PlayerId)).Status);

        var wallet = await referrer.WalletAsync();
        Assert.Equal((20m, 5m), (wallet.Main, wallet.Winning));
        Assert.Equal(0m, (await stranger.WalletAsync()).Main);
    }

    [StoreFact]
    public async Task A_registration_refunded_before_its_match_earns_the_referrer_nothing()
    {
        using var referrer = await server.SignInAsync();
        using var referred = await server.SignInAsync();
        var code = (await referrer.DetailsAsync()).Text("players.refer_code");
        Assert.Equal("Success", (await referred.PostAsync("/api/players/update", ("player_id", referred.PlayerId), ("join_code", code))).Status);
        await referred.TopUpAsync(10);
        var id = await server.CreateTournamentAsync(2, 10, [18]);

        await referred.RegisterAsync(id, "10", "", 2);
        Assert.Equal("Success", (await RegistrationReward(referred, referrer.PlayerId)).Status);
        Assert.Equal("refunded", (await referred.RefundAsync(id, "10", "")).Status);
        Assert.Equal("fail", (await RegistrationReward(referred, referrer.PlayerId)).Status);

        Assert.Equal(0m, (await referrer.WalletAsync()).Main);
        Assert.Equal(10m, (await referred.WalletAsync()).Main);
        await AssertHealthyAsync();
    }

    [StoreFact]
    public async Task Results_count_once_and_only_for_a_registration_whose_match_the_room_service_played()
    {
        using var player = await server.SignInAsync();
        Assert.Equal("fail", (await player.LoseAsync()).Status);
        var id = await server.CreateTournamentAsync(4, 0, [50, 30]);
        var room = (await player.RegisterAsync(id, "0", "", 4)).Text("room_no");
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal("fail", (await player.LoseAsync()).Status);

        await server.PlayMatchAsync(room, null, null, null, player);
        Assert.Equal(("lose", "4"), Verdict(await player.WinAsync("0", twoPlayers: false)));
        Assert.Equal(("lose", "4"), Verdict(await player.LoseAsync()));
        var details = await player.DetailsAsync();
        Assert.Equal(("0", "1"), (details.Text("players.no_of_total_win"), details.Text("players.no_of_loose")));
    }

    private async Task AssertHealthyAsync()
    {
        var audit = await server.AuditAsync();
        Assert.True(audit.GetProperty("healthy").GetBoolean(), audit.GetRawText());
    }

    /// <summary>The settlement reply's decided outcome and place; asserts the reply words the game expects.</summary>
    private static (string GameStatus, string Rank) Verdict(ApiReply reply)
    {
        Assert.Equal("Success", reply.Status);
        return (reply.Text("game_status"), reply.Text("rank"));
    }

    private static Task<ApiReply> Details(PlayerClient player, string id) =>
        player.PostAsync("/api/tournament/update", ("id", id), ("player_id", player.PlayerId));

    private static Task<ApiReply> TopUpReward(PlayerClient referred, string referrerId) =>
        referred.PostAsync("/api/wallet/load/amount", ("player_id", referrerId), ("loaded_amount", "5"),
            ("use_of", "Refer : " + referred.PlayerId), ("notes", "referral id: " + referred.PlayerId), ("wallet_type", "winning_balance"));

    private static Task<ApiReply> RegistrationReward(PlayerClient referred, string referrerId) =>
        referred.PostAsync("/api/wallet/load/amount", ("player_id", referrerId), ("loaded_amount", "15"),
            ("use_of", "Refer : " + referred.PlayerId), ("notes", "referral id: " + referred.PlayerId), ("wallet_type", "play_balance"));
}

public sealed class TournamentFlowOnSqlite(SqliteServerFixture server) : TournamentFlowTests<SqliteServerFixture>(server), IClassFixture<SqliteServerFixture>;

public sealed class TournamentFlowOnPostgres(PostgresServerFixture server) : TournamentFlowTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
