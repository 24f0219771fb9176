using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Velmora.Server.Settings;

namespace Velmora.Server.Storage;

/// <summary>
/// Opens connections to the configured store. Every write that touches money goes through
/// <see cref="InTransactionAsync{T}"/>, which on SQLite takes the write lock up front (BEGIN IMMEDIATE) so that
/// concurrent requests queue instead of failing half-way, and on PostgreSQL relies on row locks taken by the
/// conditional updates inside the transaction.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly NpgsqlDataSource? _postgres;
    private readonly string? _sqliteConnectionString;

    // SQLite has one writer at a time. Queueing writers here, in order, is far cheaper than letting them collide
    // on the database lock and back off inside the driver, which is what made write latency spike under load.
    private readonly SemaphoreSlim _sqliteWriter = new(1, 1);

    public Database(StorageOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            Kind = StoreKind.Postgres;
            _postgres = new NpgsqlDataSourceBuilder(WithPoolDefaults(options.PostgresConnectionString)).Build();
            return;
        }

        Kind = StoreKind.Sqlite;
        var path = options.ResolveSqlitePath();
        CreateOwnerOnly(Path.GetFullPath(path));
        _sqliteConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 60,
        }.ToString();
        SQLitePCL.Batteries_V2.Init(); // the driver loads the native library with its first connection; the bound needs it now
        SQLitePCL.raw.sqlite3_soft_heap_limit64(SqliteMemoryLimit);
    }

    // Every pooled SQLite connection keeps a page cache of its own (2 MB by default), and the pool grows to as many
    // connections as requests ever ran at once: thousands of hub connections signing in together left dozens of
    // full caches behind. Over this bound the caches reuse their own pages instead of growing; pages they drop are
    // read again from the operating system's file cache.
    private const long SqliteMemoryLimit = 8L << 20;

    public StoreKind Kind { get; }

    /// <summary>
    /// The server's defaults for what the connection string leaves unsaid. Every request runs the same few
    /// statements, so they are prepared once per connection instead of parsed and planned each time; and the
    /// server sets no session state (its one advisory lock is released explicitly), so a connection going back to
    /// the pool needs no reset, which would also drop the prepared statements.
    /// </summary>
    private static string WithPoolDefaults(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (!Names(connectionString, "Max Auto Prepare", "MaxAutoPrepare"))
            settings.MaxAutoPrepare = 64;
        if (!Names(connectionString, "No Reset On Close", "NoResetOnClose"))
            settings.NoResetOnClose = true;
        return settings.ConnectionString;
    }

    private static bool Names(string connectionString, params string[] keys)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return keys.Any(given.ContainsKey);
    }

    /// <summary>
    /// Runs <paramref name="work"/> while no other server process on the same PostgreSQL database runs its own
    /// (a session advisory lock): several backend processes starting together migrate and seed one at a time.
    /// SQLite serves one process; its own locks suffice.
    /// </summary>
    public async Task RunExclusiveAsync(Func<Task> work, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (_postgres is null)
        {
            await work();
            return;
        }
        await using var holder = await _postgres.OpenConnectionAsync(ct);
        await using (var take = new NpgsqlCommand("SELECT pg_advisory_lock(@Key)", holder))
        {
            take.Parameters.AddWithValue("Key", StartupLockKey);
            await take.ExecuteNonQueryAsync(ct);
        }
        try
        {
            await work();
        }
        finally
        {
            await using var release = new NpgsqlCommand("SELECT pg_advisory_unlock(@Key)", holder);
            release.Parameters.AddWithValue("Key", StartupLockKey);
            await release.ExecuteNonQueryAsync(CancellationToken.None);
        }
    }

    // Any fixed number; only Velmora's start-up takes it.
    private const long StartupLockKey = 0x56454C4D4F5241;

    /// <summary>True for a unique-key violation on either store: the loser of a race for the same key.</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        PostgresException pg => pg.SqlState == PostgresErrorCodes.UniqueViolation,
        // 2067 unique index, 1555 primary key: extended codes of SQLITE_CONSTRAINT.
        SqliteException lite => lite.SqliteExtendedErrorCode is 2067 or 1555,
        _ => false,
    };

    /// <summary>
    /// The file holds e-mails, mobile and bank account numbers: a folder the server makes and the file itself are
    /// for their owner only (SQLite gives its -wal and -shm files the database file's permissions).
    /// </summary>
    private static void CreateOwnerOnly(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (OperatingSystem.IsWindows())
        {
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            return;
        }
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.Write,
                UnixCreateMode = ownerOnly,
            });
        }
        // A file left by an older version, or made by hand, is tightened too.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~ownerOnly) != 0)
                File.SetUnixFileMode(file, ownerOnly);
        }
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null)
            return await _postgres.OpenConnectionAsync(ct);

        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(ct);
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;";
        await pragma.ExecuteNonQueryAsync(ct);
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction; it commits only when work returns normally.</summary>
    public async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Kind == StoreKind.Sqlite)
        {
            await _sqliteWriter.WaitAsync(ct);
            try
            {
                return await RunAsync(work, ct);
            }
            finally
            {
                _sqliteWriter.Release();
            }
        }

        return await RunAsync(work, ct);
    }

    private async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Serializable on SQLite means BEGIN IMMEDIATE; on PostgreSQL read committed plus row locks is what the
        // conditional balance updates are written for.
        var isolation = Kind == StoreKind.Sqlite ? IsolationLevel.Serializable : IsolationLevel.ReadCommitted;
        await using var transaction = await connection.BeginTransactionAsync(isolation, ct);
        var result = await work(connection, transaction);
        await transaction.CommitAsync(ct);
        return result;
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
            await _postgres.DisposeAsync();
        _sqliteWriter.Dispose();
    }
}
