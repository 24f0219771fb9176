namespace Velmora.Game.Tests.Matchmaking;

/// <summary>The matchmaking cases on the in-process loopback network.</summary>
public sealed class LoopbackMatchmakingTests : MatchmakingCases
{
    protected override Task<MatchmakingWorld> StartAsync(int devices) => Task.FromResult<MatchmakingWorld>(new LoopbackMatchmaking(devices));
}
