/*
 * Gives a new store its starting data in one transaction: tournaments first, then banners. Each
 * table is counted separately, so an empty banners table is filled even when tournaments already
 * exist. A second run adds nothing to a table that has rows. Nothing is opened or read when
 * seeding is disabled.
 */
using Dapper;
using Microsoft.Extensions.Options;
using Velmora.Server.Api;
using Velmora.Server.Settings;

namespace Velmora.Server.Storage;

/// <summary>Fills an empty store with the configured tournaments and banners; a store that has any is left alone.</summary>
public sealed class Seeder(Database database, TimeProvider time, IOptions<SeedOptions> options)
{
    public async Task SeedAsync(CancellationToken ct)
    {
        var seed = options.Value;
        if (!seed.Enabled)
            return;
        await database.InTransactionAsync(async (connection, transaction) =>
        {
            // The count runs inside the transaction that inserts, so a failure part way leaves no
            // partly filled table that the next run would take for seeded.
            if (await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM tournaments", transaction: transaction) == 0)
            {
                // Schedules start on the current minute so the first matches are minutes away, not hours.
                var now = time.GetUtcNow().ToUnixTimeMilliseconds();
                // Drops the part of a minute already gone: 125,000 ms becomes 120,000. With a
                // 5-minute interval, NextMatchAt then gives 420,000, so the wait is at most one
                // interval.
                var anchor = now - now % 60_000;
                foreach (var t in seed.Tournaments)
                {
                    await connection.ExecuteAsync(
                        """
                        INSERT INTO tournaments (name, no_players, no_of_winners, bet_amount, two_player_winning,
                            four_player_winning_1, four_player_winning_2, four_player_winning_3, first_match_at, interval_seconds, active)
                        VALUES (@Name, @Players, @Winners, @Bet, @Two, @Four1, @Four2, @Four3, @Anchor, @Interval, 1)
                        """,
                        new
                        {
                            t.Name,
                            Players = (long)t.Players,
                            Winners = (long)t.Winners,
                            Bet = Money.FromRupees(t.BetAmount),
                            Two = Money.FromRupees(t.TwoPlayerWinning),
                            Four1 = Money.FromRupees(t.FourPlayerWinning1),
                            Four2 = Money.FromRupees(t.FourPlayerWinning2),
                            Four3 = Money.FromRupees(t.FourPlayerWinning3),
                            Anchor = anchor,
                            Interval = (long)t.IntervalMinutes * 60,
                        },
                        transaction);
                }
                // Registration posts the entry fee to the tournament's house account, so the
                // accounts are ensured in the same transaction as the new rows, as CreateAsync
                // does.
                await Ledger.LedgerBook.EnsureHouseAccountsAsync(connection, transaction);
            }

            if (await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM banners", transaction: transaction) == 0)
            {
                // Numbers banners from 0 in their configured order.
                var order = 0L;
                foreach (var url in seed.Banners)
                {
                    await connection.ExecuteAsync(
                        "INSERT INTO banners (image_url, sort_order, active) VALUES (@Url, @Order, 1)",
                        new { Url = url, Order = order++ }, transaction);
                }
            }

            // The callback must return a value; SeedAsync ignores it.
            return 0;
        }, ct);
    }
}
