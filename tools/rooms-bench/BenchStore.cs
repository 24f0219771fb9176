using Npgsql;

/// <summary>
/// The store a benchmark's hub server runs on: its own SQLite file (the default), or with BENCH_POSTGRES set to a
/// PostgreSQL server's connection string, a fresh database there, as a node that shares its store with others runs.
/// </summary>
sealed class BenchStore : IAsyncDisposable
{
    private readonly string? _admin;
    private readonly string? _database;

    private BenchStore(string setting, string? admin, string? database)
    {
        Setting = setting;
        _admin = admin;
        _database = database;
    }

    /// <summary>The server's storage setting, as a command-line argument.</summary>
    public string Setting { get; }

    public string Name => _database is null ? "SQLite" : "PostgreSQL";

    public static string ChosenName => Environment.GetEnvironmentVariable("BENCH_POSTGRES") is { Length: > 0 } ? "PostgreSQL" : "SQLite";

    public static async Task<BenchStore> CreateAsync(string folder)
    {
        if (Environment.GetEnvironmentVariable("BENCH_POSTGRES") is not { Length: > 0 } admin)
            return new BenchStore("--Velmora:Storage:SqlitePath=" + Path.Combine(folder, "server.db"), null, null);
        var database = "velmora_bench_" + Guid.NewGuid().ToString("N");
        await RunAsync(admin, $"CREATE DATABASE \"{database}\"");
        var own = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ConnectionString;
        return new BenchStore("--Velmora:Storage:PostgresConnectionString=" + own, admin, database);
    }

    public async ValueTask DisposeAsync()
    {
        if (_database is null)
            return;
        NpgsqlConnection.ClearAllPools();
        await RunAsync(_admin!, $"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)");
    }

    private static async Task RunAsync(string admin, string sql)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
