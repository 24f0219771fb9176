using Xunit.Sdk;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>A fact that a class marked <see cref="INeedsRedis"/> or <see cref="INeedsSharedStore"/> skips, with the reason shown, when that server is not configured.</summary>
[XunitTestCaseDiscoverer("Velmora.Rooms.Tests.Fixtures.RoomFactDiscoverer", "Velmora.Rooms.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class RoomFactAttribute : FactAttribute;
