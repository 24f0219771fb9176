namespace Velmora.Server.Settings;

/// <summary>Where the server keeps its data: a SQLite file unless a PostgreSQL connection string is given.</summary>
public sealed class StorageOptions
{
    public const string Section = "Velmora:Storage";

    /// <summary>PostgreSQL connection string; when set, PostgreSQL is used instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>SQLite database file; empty means server.db in the user's data folder.</summary>
    public string? SqlitePath { get; set; }

    public string ResolveSqlitePath()
    {
        if (!string.IsNullOrWhiteSpace(SqlitePath))
            return SqlitePath;
        var dataRoot = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(dataRoot, "Velmora", "server.db");
    }
}
