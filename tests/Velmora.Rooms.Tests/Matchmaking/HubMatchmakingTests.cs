using Velmora.Game.Tests.Matchmaking;

namespace Velmora.Rooms.Tests.Matchmaking;

/// <summary>The matchmaking cases on the real room hub, each on a server of its own.</summary>
public sealed class HubMatchmakingTests : MatchmakingCases
{
    protected override Task<MatchmakingWorld> StartAsync(int devices) => HubMatchmaking.StartAsync(devices);
}
