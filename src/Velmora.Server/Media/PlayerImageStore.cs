/*
 * Keeps one picture per player in player_images, keyed by player_id. Saving stamps the row with
 * the current Unix time in milliseconds and returns that stamp as the version. Readers fetch the
 * version alone or the whole picture, and get null for a player who has none.
 */
using Dapper;
using Velmora.Server.Storage;

namespace Velmora.Server.Media;

public sealed class PlayerImageStore(Database database, TimeProvider time)
{
    public async Task<long> SaveAsync(long playerId, string contentType, byte[] bytes, CancellationToken ct)
    {
        // The version is part of the picture URL, so a client that cached the old picture fetches the new one.
        var version = time.GetUtcNow().ToUnixTimeMilliseconds();
        // A second upload conflicts on player_id and overwrites type, bytes and version in one
        // statement, so the new bytes never sit beside the old version.
        await database.InTransactionAsync((connection, transaction) => connection.ExecuteAsync(
            """
            INSERT INTO player_images (player_id, content_type, bytes, version) VALUES (@PlayerId, @ContentType, @Bytes, @Version)
            ON CONFLICT (player_id) DO UPDATE SET content_type = excluded.content_type, bytes = excluded.bytes, version = excluded.version
            """,
            new { PlayerId = playerId, ContentType = contentType, Bytes = bytes, Version = version }, transaction), ct);
        return version;
    }

    public async Task<long?> VersionAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // The nullable type argument makes a missing row null rather than 0.
        return await connection.ExecuteScalarAsync<long?>(
            "SELECT version FROM player_images WHERE player_id = @PlayerId", new { PlayerId = playerId });
    }

    public async Task<StoredImage?> GetAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<StoredImage>(
            "SELECT content_type, bytes, version FROM player_images WHERE player_id = @PlayerId", new { PlayerId = playerId });
    }
}
