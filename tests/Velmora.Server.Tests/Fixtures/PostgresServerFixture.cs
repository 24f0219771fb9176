using Npgsql;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>
/// The server on a database of its own in the PostgreSQL server named by VELMORA_TEST_POSTGRES, created for the
/// fixture and dropped afterwards. Without the variable the tests that use it are skipped.
/// </summary>
public sealed class PostgresServerFixture : ServerFixture
{
    public const string Variable = "VELMORA_TEST_POSTGRES";
    public const string SkipReason = "PostgreSQL not configured: set " + Variable + " to a connection string (bash .ci/run does)";

    private readonly string _database = "velmora_test_" + Guid.NewGuid().ToString("N");

    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(Variable);

    public override bool Available => !string.IsNullOrWhiteSpace(AdminConnectionString);

    protected override async Task<IEnumerable<string>> StoreArgumentsAsync()
    {
        await using (var admin = new NpgsqlConnection(AdminConnectionString))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{_database}\"", admin);
            await create.ExecuteNonQueryAsync();
        }

        var builder = new NpgsqlConnectionStringBuilder(AdminConnectionString) { Database = _database, MaxPoolSize = 60 };
        return ["--Velmora:Storage:PostgresConnectionString=" + builder.ConnectionString];
    }

    protected override async Task DropStoreAsync()
    {
        if (!Available)
            return;
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(AdminConnectionString);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }
}
