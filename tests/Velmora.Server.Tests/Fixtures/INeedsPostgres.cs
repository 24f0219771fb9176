namespace Velmora.Server.Tests.Fixtures;

/// <summary>Marks a test class that makes its own PostgreSQL database: its store facts skip without VELMORA_TEST_POSTGRES.</summary>
public interface INeedsPostgres;
