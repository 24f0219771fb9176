/*
 * Carries a test player's id, display name and bearer token together.
 */
namespace Velmora.Rooms.Tests.Fixtures;

public sealed record TestPlayer(string UserId, string Name, string Token);
