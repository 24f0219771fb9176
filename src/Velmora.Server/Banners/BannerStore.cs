/*
 * Keeps banners in the database, opening a connection per call. Removal only clears the active
 * flag, which the list query filters on, so the row and its sort_order remain.
 */
using Dapper;
using Velmora.Server.Api;
using Velmora.Server.Storage;

namespace Velmora.Server.Banners;

public sealed class BannerStore(Database database)
{
    public async Task<IReadOnlyList<BannerRow>> ListAsync(CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<BannerRow>(
            "SELECT id, image_url, sort_order FROM banners WHERE active = 1 ORDER BY sort_order, id")).ToList();
    }

    public async Task<long> AddAsync(string imageUrl, CancellationToken ct)
    {
        // Accepts what the list reply can serve: a leading slash gets the server's base URL there,
        // anything else goes out unchanged.
        if (!(imageUrl.StartsWith('/') || Uri.TryCreate(imageUrl, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"))
            throw RequestRefusedException.Malformed("image_url must be an http(s) URL or a path on this server");
        await using var connection = await database.OpenAsync(ct);
        // The new banner goes last: one above the highest sort_order, removed banners included, or
        // 1 in an empty table.
        return await connection.ExecuteScalarAsync<long>(
            "INSERT INTO banners (image_url, sort_order, active) VALUES (@Url, (SELECT COALESCE(MAX(sort_order), 0) + 1 FROM banners), 1) RETURNING id",
            new { Url = imageUrl });
    }

    public async Task RemoveAsync(long id, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Zero rows means the id is unknown; removing an already inactive banner still matches its
        // row and succeeds.
        if (await connection.ExecuteAsync("UPDATE banners SET active = 0 WHERE id = @Id", new { Id = id }) == 0)
            throw RequestRefusedException.Declined("No such banner");
    }
}
