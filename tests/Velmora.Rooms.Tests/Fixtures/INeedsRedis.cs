namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>Marks a test class that runs a room cluster: its <see cref="RoomFactAttribute"/> tests skip without VELMORA_TEST_REDIS.</summary>
public interface INeedsRedis;
