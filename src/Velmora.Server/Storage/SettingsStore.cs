/*
 * Keeps name and value pairs in the settings table. GetAsync returns null for a name that was not
 * set, leaving the fallback to its caller.
 */
using Dapper;

namespace Velmora.Server.Storage;

/// <summary>Operator settings changed at run time (the bot switch); a missing setting falls back to configuration.</summary>
public sealed class SettingsStore(Database database)
{
    public const string BotStatus = "bot.boat_status";

    public async Task<string?> GetAsync(string name, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<string?>("SELECT value FROM settings WHERE name = @Name", new { Name = name });
    }

    public async Task SetAsync(string name, string value, CancellationToken ct)
    {
        // Inserts or overwrites in one statement, so setting a name twice keeps one row with the
        // latest value.
        await database.InTransactionAsync((connection, transaction) => connection.ExecuteAsync(
            "INSERT INTO settings (name, value) VALUES (@Name, @Value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            new { Name = name, Value = value }, transaction), ct);
    }
}
