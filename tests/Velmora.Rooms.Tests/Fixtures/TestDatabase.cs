using Npgsql;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>A PostgreSQL database of its own in the server named by VELMORA_TEST_POSTGRES, for nodes that share one store; dropped afterwards.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Variable = "VELMORA_TEST_POSTGRES";

    private readonly string _name;

    private TestDatabase(string name)
    {
        _name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(Admin) { Database = name }.ConnectionString;
    }

    public static string? Admin => Environment.GetEnvironmentVariable(Variable);

    public string ConnectionString { get; }

    /// <summary>The setting that puts a node's store in this database.</summary>
    public string Setting => "--Velmora:Storage:PostgresConnectionString=" + ConnectionString;

    public static async Task<TestDatabase> CreateAsync()
    {
        var database = new TestDatabase("velmora_rooms_" + Guid.NewGuid().ToString("N"));
        await RunAsync($"CREATE DATABASE \"{database._name}\"");
        return database;
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await RunAsync($"DROP DATABASE IF EXISTS \"{_name}\" WITH (FORCE)");
    }

    private static async Task RunAsync(string sql)
    {
        await using var admin = new NpgsqlConnection(Admin);
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand(sql, admin);
        await command.ExecuteNonQueryAsync();
    }
}
