using System.Security.Cryptography;
using Dapper;
using Microsoft.Extensions.Caching.Memory;
using Microsoft.Extensions.Options;
using Velmora.Server.Settings;
using Velmora.Server.Storage;

namespace Velmora.Server.Auth;

/// <summary>
/// Bearer tokens: 256 random bits shown to the client once, stored only as their SHA-256 hash, so a copy of the
/// database does not hand out sessions.
/// </summary>
/// <remarks>
/// Every authenticated request asks who its token belongs to, so a token found live in the store is remembered
/// here (by its hash, never the token itself) for <see cref="TokenOptions.LookupCacheTime"/> or until it expires,
/// whichever comes first. Nothing in the server deletes a token row, so a remembered answer is the answer the store
/// would give; a row an operator deletes by hand stops working on each node within that time. Unknown tokens are
/// never remembered, so a token issued on another node is found in the store on first use.
/// </remarks>
public sealed class AccessTokens(Database database, TimeProvider time, IOptions<TokenOptions> options) : IDisposable
{
    // A size bound rather than a time bound keeps memory flat however many players sign in.
    private readonly MemoryCache _live = new(new MemoryCacheOptions { SizeLimit = 100_000 });

    public async Task<string> IssueAsync(long playerId, CancellationToken ct)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = time.GetUtcNow();
        // Through the writer queue: on SQLite a write beside a running transaction would wait in the driver,
        // holding a thread, instead of queueing.
        await database.InTransactionAsync((connection, transaction) => connection.ExecuteAsync(
            "INSERT INTO access_tokens (token_hash, player_id, created_at, expires_at) VALUES (@Hash, @PlayerId, @Now, @Expires)",
            new
            {
                Hash = Hash(token),
                PlayerId = playerId,
                Now = now.ToUnixTimeMilliseconds(),
                Expires = (now + options.Value.Lifetime).ToUnixTimeMilliseconds(),
            }, transaction), ct);
        return token;
    }

    /// <summary>The player a live token belongs to, or null for an unknown or expired token.</summary>
    public async Task<long?> FindPlayerAsync(string token, CancellationToken ct)
    {
        if (token.Length is < 16 or > 128)
            return null;
        var hash = Hash(token);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // Both times are read on the server's clock, so a token expires here exactly when the store says it does.
        if (_live.TryGetValue(hash, out LiveToken? known) && known!.ExpiresAt > now && known.RecheckAt > now)
            return known.PlayerId;

        await using var connection = await database.OpenAsync(ct);
        var found = await connection.QuerySingleOrDefaultAsync<(long PlayerId, long ExpiresAt)?>(
            "SELECT player_id, expires_at FROM access_tokens WHERE token_hash = @Hash AND expires_at > @Now",
            new { Hash = hash, Now = now });
        if (found is not { } row)
            return null;
        var keep = options.Value.LookupCacheTime;
        if (keep > TimeSpan.Zero)
        {
            _live.Set(hash, new LiveToken(row.PlayerId, row.ExpiresAt, now + (long)keep.TotalMilliseconds),
                new MemoryCacheEntryOptions { Size = 1, AbsoluteExpirationRelativeToNow = keep });
        }
        return row.PlayerId;
    }

    public void Dispose() => _live.Dispose();

    private static string Hash(string token) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private sealed record LiveToken(long PlayerId, long ExpiresAt, long RecheckAt);
}
