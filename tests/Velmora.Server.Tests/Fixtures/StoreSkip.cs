using Xunit.Abstractions;

namespace Velmora.Server.Tests.Fixtures;

internal static class StoreSkip
{
    /// <summary>The skip reason for a test of this class, or null when its store is available.</summary>
    public static string? Reason(ITestMethod testMethod)
    {
        var type = testMethod.TestClass.Class.ToRuntimeType();
        var needsPostgres = type.GetInterfaces().Any(i => i == typeof(IClassFixture<PostgresServerFixture>) || i == typeof(INeedsPostgres));
        return needsPostgres && string.IsNullOrWhiteSpace(PostgresServerFixture.AdminConnectionString)
            ? PostgresServerFixture.SkipReason
            : null;
    }
}
