using System.Collections.Concurrent;
using Velmora.Server.Ledger;
using Velmora.Server.Matches;
using Velmora.Server.Settings;
using Velmora.Server.Storage;
using Velmora.Server.Tournaments;
using Velmora.Server.Wallet;

namespace Velmora.Load;

/// <summary>
/// The loss settlement as the backend makes it: when the room service reports a finished room's verified ranking,
/// the backend's <see cref="TournamentService.SettleVerifiedAsync"/> settles each seated player's registration,
/// the last place as a loss. No device request carries it, so it is run here with the backend's own code on the
/// backend's PostgreSQL database: one worker per connection, each settling its next seated player as the last
/// place of their room as soon as the previous settlement is done.
/// </summary>
public static class SettlementLoop
{
    private static int _firstFailureShown;

    public static async Task<LoadResult> RunAsync(IReadOnlyList<SeatedRoom> rooms, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(options.Postgres))
            throw new ArgumentException("--postgres names the backend's database: the loss is settled there");
        // Column names to members as the server maps them when it starts.
        Dapper.DefaultTypeMap.MatchNamesWithUnderscores = true;
        await using var database = new Database(new StorageOptions { PostgresConnectionString = options.Postgres });
        var time = TimeProvider.System;
        var ledger = new LedgerBook(database, time);
        var tournaments = new TournamentService(database, ledger, new ReferralRewards(database, ledger), new MatchRegistry(time), new MatchStore(database), time);

        var queue = new ConcurrentQueue<(string Room, string Player)>(
            rooms.SelectMany(r => r.Players.Select(p => (r.RoomNo, p.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
        var window = new MeasuredWindow(options);
        var workers = Enumerable.Range(0, options.Connections).Select(async _ =>
        {
            var latencies = new List<double>();
            var failed = 0;
            while (!window.Over && queue.TryDequeue(out var seat))
            {
                var started = window.Now;
                try
                {
                    await tournaments.SettleVerifiedAsync(seat.Room, [seat.Player], CancellationToken.None);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    if (Interlocked.Exchange(ref _firstFailureShown, 1) == 0)
                        Console.Error.WriteLine("settlement failed: " + e.Message);
                    if (window.Counts(started))
                        failed++;
                    continue;
                }
                if (window.Counts(started))
                    latencies.Add((window.Now - started).TotalMilliseconds);
            }
            window.RanOut();
            return (Latencies: latencies, Failed: failed);
        }).ToList();
        var measured = await window.RunAsync();
        var results = await Task.WhenAll(workers);
        return new LoadResult(results.SelectMany(r => r.Latencies).Order().ToList(), results.Sum(r => r.Failed), measured.Elapsed, measured.ClientCpu, null);
    }
}
