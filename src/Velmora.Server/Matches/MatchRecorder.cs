/*
 * Drains the registry's queue one record at a time, so a match's row is inserted before its end
 * updates it. A record without a ranking is a start; one with a ranking completes the match and,
 * if it names a tournament room, goes on to settlement. A failure is logged and the loop takes the
 * next record.
 */
using Velmora.Server.Tournaments;

namespace Velmora.Server.Matches;

/// <summary>
/// Takes the room service's matches into the store in the order they happened, and settles a finished
/// tournament room from its verified ranking.
/// </summary>
public sealed class MatchRecorder(MatchRegistry registry, MatchStore store, TournamentService tournaments, ILogger<MatchRecorder> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var record in registry.Records.ReadAllAsync(stoppingToken))
        {
            try
            {
                if (record.Ranking is null)
                {
                    await store.InsertAsync(record, stoppingToken);
                    continue;
                }

                await store.FinishAsync(record, stoppingToken);
                if (record.Info.RoomNo.Length > 0 && !await tournaments.SettleVerifiedAsync(record.Info.RoomNo, record.Ranking, stoppingToken))
                    log.LogWarning("match {Match} of room {Room} seated players not registered in tournament room {RoomNo}: not settled", record.Info.Id, record.Info.Room, record.Info.RoomNo);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError(e, "match {Match} of room {Room} could not be recorded", record.Info.Id, record.Info.Room);
            }
            finally
            {
                // Runs after a failure too, so whoever awaits this match in the registry is
                // released; a start leaves them waiting, as play goes on.
                if (record.Ranking is not null)
                    registry.Settled(record.Info.Id);
            }
        }
    }
}
