using System.Security.Cryptography;
using Dapper;
using Microsoft.Extensions.Options;
using Velmora.Server.Settings;
using Velmora.Server.Storage;

namespace Velmora.Server.Auth;

/// <summary>
/// Bearer tokens: 256 random bits shown to the client once, stored only as their SHA-256 hash, so a copy of the
/// database does not hand out sessions.
/// </summary>
public sealed class AccessTokens(Database database, TimeProvider time, IOptions<TokenOptions> options)
{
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
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long?>(
            "SELECT player_id FROM access_tokens WHERE token_hash = @Hash AND expires_at > @Now",
            new { Hash = Hash(token), Now = time.GetUtcNow().ToUnixTimeMilliseconds() });
    }

    private static string Hash(string token) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
