using System.Data.Common;
using Dapper;
using Velmora.Server.Storage;

namespace Velmora.Server.Matches;

/// <summary>The refereed matches: each one's log (the seed filled in at the end) and the people seated in it with their verified places.</summary>
public sealed class MatchStore(Database database)
{
    internal Task InsertAsync(MatchRecord record, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            var info = record.Info;
            await connection.ExecuteAsync(
                "INSERT INTO matches (id, room, tournament_id, room_no, started_at, log) VALUES (@Id, @Room, @TournamentId, @RoomNo, @At, @Log)",
                new { info.Id, info.Room, info.TournamentId, info.RoomNo, record.At, record.Log }, transaction);
            foreach (var player in info.Players)
            {
                await connection.ExecuteAsync(
                    "INSERT INTO match_players (match_id, player_id) VALUES (@Id, @Player)", new { info.Id, Player = player }, transaction);
            }

            return 0;
        }, ct);

    internal Task FinishAsync(MatchRecord record, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            var info = record.Info;
            await connection.ExecuteAsync(
                "UPDATE matches SET log = @Log, ended_at = @At WHERE id = @Id", new { info.Id, record.Log, record.At }, transaction);
            var ranking = record.Ranking ?? [];
            for (var place = 0; place < ranking.Count; place++)
            {
                await connection.ExecuteAsync(
                    "UPDATE match_players SET place = @Place WHERE match_id = @Id AND player_id = @Player",
                    new { info.Id, Place = (long)place + 1, Player = ranking[place] }, transaction);
            }

            return 0;
        }, ct);

    /// <summary>The match's log, or null when there is no such match or <paramref name="player"/> had no seat in it.</summary>
    public async Task<string?> LogForAsync(string matchId, string player, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<string>(
            "SELECT m.log FROM matches m JOIN match_players p ON p.match_id = m.id WHERE m.id = @Id AND p.player_id = @Player",
            new { Id = matchId, Player = player });
    }

    /// <summary>The tournament room of the player's latest match (empty outside tournaments), or null when the player played none.</summary>
    public async Task<string?> LatestRoomOfAsync(string player, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<string>(
            "SELECT m.room_no FROM matches m JOIN match_players p ON p.match_id = m.id WHERE p.player_id = @Player ORDER BY m.started_at DESC LIMIT 1",
            new { Player = player });
    }

    /// <summary>
    /// A match of this tournament room has begun (inside the caller's transaction): a stored match naming
    /// the room in which every person seated is registered in the room. A room anybody else sat in only
    /// carried the number.
    /// </summary>
    public static async Task<bool> HasBegunAsync(DbConnection connection, DbTransaction transaction, string roomNo) =>
        await connection.ExecuteScalarAsync<long>(
            """
            SELECT COUNT(*) FROM matches m
            WHERE m.room_no = @RoomNo AND NOT EXISTS (
                SELECT 1 FROM match_players p
                WHERE p.match_id = m.id AND NOT EXISTS (
                    SELECT 1 FROM registrations r WHERE r.room_no = m.room_no AND CAST(r.player_id AS TEXT) = p.player_id))
            """, new { RoomNo = roomNo }, transaction) > 0;
}
