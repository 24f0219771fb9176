using Xunit.Abstractions;

namespace Velmora.Rooms.Tests.Fixtures;

internal static class ServerSkip
{
    /// <summary>The skip reason for a test of this class (the concrete one, for a suite inherited by several), or null when it can run.</summary>
    public static string? Reason(ITestMethod testMethod)
    {
        var type = testMethod.TestClass.Class.ToRuntimeType();
        if (type.IsAssignableTo(typeof(INeedsRedis)) && string.IsNullOrWhiteSpace(TestCluster.Redis))
            return TestCluster.SkipReason;
        return type.IsAssignableTo(typeof(INeedsSharedStore)) && string.IsNullOrWhiteSpace(TestDatabase.Admin)
            ? "PostgreSQL not configured: set " + TestDatabase.Variable + " to a connection string (bash .ci/run does)"
            : null;
    }
}
