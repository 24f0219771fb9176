using Xunit.Sdk;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>The theory form of <see cref="RoomFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Velmora.Rooms.Tests.Fixtures.RoomTheoryDiscoverer", "Velmora.Rooms.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class RoomTheoryAttribute : TheoryAttribute;
