/*
 * Gives each fixture a temporary folder with a Guid in its name, made before the server starts and
 * deleted after it stops.
 */
namespace Velmora.Server.Tests.Fixtures;

/// <summary>The server on a SQLite file of its own, deleted afterwards.</summary>
public class SqliteServerFixture : ServerFixture
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));

    protected override Task<IEnumerable<string>> StoreArgumentsAsync()
    {
        Directory.CreateDirectory(_folder);
        return Task.FromResult<IEnumerable<string>>(["--Velmora:Storage:SqlitePath=" + Path.Combine(_folder, "server.db")]);
    }

    protected override Task DropStoreAsync()
    {
        // Pooled connections keep the database file open, and Windows refuses to delete an open
        // file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        return Task.CompletedTask;
    }
}
