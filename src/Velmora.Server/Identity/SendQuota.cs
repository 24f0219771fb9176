using System.Data.Common;
using Dapper;

namespace Velmora.Server.Identity;

/// <summary>
/// Counts code sends per key over a sliding window, in the database so that every backend process on it grants
/// from one allowance. Each key's row is locked for the transaction (an upsert takes the row lock on both
/// stores), so two processes counting the same key wait for each other instead of both passing.
/// </summary>
public static class SendQuota
{
    /// <summary>
    /// Takes one send for every key, or none when any key is at its limit: a refused send must not use up the
    /// allowance of the other key. Returns when the earliest blocking send leaves the window, or null on success.
    /// </summary>
    public static async Task<TimeSpan?> TryTakeAsync(
        DbConnection connection, DbTransaction transaction, DateTimeOffset now, TimeSpan window,
        IReadOnlyList<(string Key, int Limit)> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var nowMs = now.ToUnixTimeMilliseconds();
        var cutoff = (now - window).ToUnixTimeMilliseconds();
        // Fixed lock order, so two sends naming the same two keys cannot deadlock.
        foreach (var (key, _) in keys.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            await connection.ExecuteAsync(
                """
                INSERT INTO send_quota_keys (quota_key, touched_at) VALUES (@Key, @Now)
                ON CONFLICT (quota_key) DO UPDATE SET touched_at = excluded.touched_at
                """, new { Key = key, Now = nowMs }, transaction);
        }

        TimeSpan? retryAfter = null;
        foreach (var (key, limit) in keys)
        {
            var sends = (await connection.QueryAsync<long>(
                "SELECT sent_at FROM send_quota_events WHERE quota_key = @Key AND sent_at > @Cutoff ORDER BY sent_at",
                new { Key = key, Cutoff = cutoff }, transaction)).ToList();
            if (sends.Count >= limit)
            {
                var wait = DateTimeOffset.FromUnixTimeMilliseconds(sends[sends.Count - limit]) + window - now;
                retryAfter = retryAfter is { } other && other > wait ? other : wait;
            }
        }
        if (retryAfter is not null)
            return retryAfter;

        foreach (var (key, _) in keys)
        {
            await connection.ExecuteAsync(
                "INSERT INTO send_quota_events (quota_key, sent_at) VALUES (@Key, @Now)", new { Key = key, Now = nowMs }, transaction);
        }
        // Forget sends that left the window, so a stream of one-off callers cannot grow the tables without bound.
        await connection.ExecuteAsync("DELETE FROM send_quota_events WHERE sent_at <= @Cutoff", new { Cutoff = cutoff }, transaction);
        await connection.ExecuteAsync("DELETE FROM send_quota_keys WHERE touched_at <= @Cutoff", new { Cutoff = cutoff }, transaction);
        return null;
    }
}
