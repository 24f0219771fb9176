using System.Globalization;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server.Ledger;
using Velmora.Server.Storage;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Backend;

/// <summary>The tournament house accounts: what each room took in and paid out, as the audit checks it.</summary>
public abstract class HouseAuditTests<TServer>(TServer server) where TServer : ServerFixture
{
    [StoreFact]
    public async Task Fees_prizes_refunds_and_stakes_post_against_the_house_and_an_overpaid_room_reads_unhealthy()
    {
        var paid = long.Parse(await server.CreateTournamentAsync(2, 10, [18]), CultureInfo.InvariantCulture);
        var free = long.Parse(await server.CreateTournamentAsync(2, 0, [18]), CultureInfo.InvariantCulture);
        using var asha = await server.SignInAsync();
        using var ravi = await server.SignInAsync();
        using var lone = await server.SignInAsync();
        foreach (var p in new[] { asha, ravi, lone })
            await p.TopUpAsync(10);
        var duel = (await asha.RegisterAsync(Text(paid), "10", "", 2)).Text("room_no");
        await ravi.RegisterAsync(Text(paid), "10", "", 2);
        var alone = (await lone.RegisterAsync(Text(free), "0", "", 2)).Text("room_no");
        await lone.RegisterAsync(Text(paid), "10", "", 2);
        Assert.Equal("refunded", (await lone.RefundAsync(Text(paid), "10", "")).Status);
        server.Clock.Advance(TimeSpan.FromMinutes(5));

        await server.PlayMatchAsync(duel, asha, ravi);
        // A free tournament's prize has no fees behind it: the house stakes it from promotions.
        await server.PlayMatchAsync(alone, lone, null);
        Assert.Equal(("18", "18"), ((await asha.WinAsync("18")).Text("loaded_amount"), (await lone.WinAsync("18")).Text("loaded_amount")));
        var audit = await server.AuditAsync();
        Assert.True(audit.GetProperty("healthy").GetBoolean(), audit.GetRawText());

        var database = server.Server.Services.GetRequiredService<Database>();
        Assert.Equal([(Text(paid), 2000L - 1800L), (Text(free), 0L)], await HouseBalancesAsync(database, paid, free));
        var room = await RoomAsync(database, asha.PlayerId, paid);

        // The second place paid as well, as a fault would pay it: balanced, but more than the room took in.
        var ledger = server.Server.Services.GetRequiredService<LedgerBook>();
        await database.InTransactionAsync((connection, transaction) => ledger.PostAsync(connection, transaction, "win:extra", "win",
            long.Parse(ravi.PlayerId, CultureInfo.InvariantCulture), "win in T",
            [
                new Posting(SystemAccount.House(paid), -1800, null),
                new Posting(SystemAccount.Of(long.Parse(ravi.PlayerId, CultureInfo.InvariantCulture), WalletType.Winning), 1800, WalletType.Winning),
            ], room));
        audit = await server.AuditAsync();
        Assert.False(audit.GetProperty("healthy").GetBoolean());
        Assert.Equal(1, audit.GetProperty("roomsOverpaid").GetInt64());
        Assert.Equal(0, audit.GetProperty("unbalancedTransactions").GetInt64());
    }

    private static string Text(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static async Task<(string, long)[]> HouseBalancesAsync(Database database, params long[] tournaments)
    {
        await using var connection = await database.OpenAsync();
        var result = new List<(string, long)>();
        foreach (var id in tournaments)
        {
            result.Add((Text(id), await connection.ExecuteScalarAsync<long?>(
                "SELECT SUM(p.amount) FROM ledger_postings p JOIN accounts a ON a.id = p.account_id WHERE a.code = @Code",
                new { Code = SystemAccount.House(id) }) ?? 0));
        }
        return result.ToArray();
    }

    private static async Task<string> RoomAsync(Database database, string playerId, long tournament)
    {
        await using var connection = await database.OpenAsync();
        return await connection.ExecuteScalarAsync<string>(
            "SELECT room_no FROM registrations WHERE player_id = @Player AND tournament_id = @Tournament",
            new { Player = long.Parse(playerId, CultureInfo.InvariantCulture), Tournament = tournament }) ?? "";
    }
}

public sealed class HouseAuditOnSqlite(SqliteServerFixture server) : HouseAuditTests<SqliteServerFixture>(server), IClassFixture<SqliteServerFixture>;

public sealed class HouseAuditOnPostgres(PostgresServerFixture server) : HouseAuditTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
