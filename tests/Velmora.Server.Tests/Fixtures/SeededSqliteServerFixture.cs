namespace Velmora.Server.Tests.Fixtures;

/// <summary>The server as `dotnet run` starts it: SQLite with the seed tournaments and banners of appsettings.json.</summary>
public sealed class SeededSqliteServerFixture : SqliteServerFixture
{
    protected override bool Seeded => true;
}
