using Xunit.Sdk;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>
/// A fact that runs once per store: on a class with the PostgreSQL fixture it is skipped, with the reason shown,
/// when no PostgreSQL server is configured.
/// </summary>
[XunitTestCaseDiscoverer("Velmora.Server.Tests.Fixtures.StoreFactDiscoverer", "Velmora.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;
