using Xunit.Sdk;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>The theory form of <see cref="StoreFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Velmora.Server.Tests.Fixtures.StoreTheoryDiscoverer", "Velmora.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;
