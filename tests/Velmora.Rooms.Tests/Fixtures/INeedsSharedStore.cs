namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>Marks a test class whose nodes share one PostgreSQL database: its <see cref="RoomFactAttribute"/> tests skip without VELMORA_TEST_POSTGRES.</summary>
public interface INeedsSharedStore;
