/*
 * Runs the inherited matchmaking cases on a new loopback world per call, and adds a case that
 * compares the room one device made with what a second device, still in the lobby, sees in its
 * room list.
 */
using Velmora.Game.Matchmaking;

namespace Velmora.Game.Tests.Matchmaking;

/// <summary>The matchmaking cases on the in-process loopback network.</summary>
public sealed class LoopbackMatchmakingTests : MatchmakingCases
{
    protected override Task<MatchmakingWorld> StartAsync(int devices) => Task.FromResult<MatchmakingWorld>(new LoopbackMatchmaking(devices));

    [Fact]
    public void The_five_keys_are_listed_in_the_lobby()
    {
        var f = new LoopbackMatchmaking(2);
        f.Choose(0, players: 2);
        f.On(0, m => m.JoinRandomRoom());
        f.Run(0.2f);

        var listed = Assert.Single(f.Client(1).RoomList);
        Assert.Equal(f.Client(0).CurrentRoom!.Name, listed.Name);
        // Sorting both sides leaves key order out of the check, while a missing or an extra key
        // still fails.
        Assert.Equal(RoomProperties.MatchmakingKeys.Order(StringComparer.Ordinal), listed.Properties.Keys.Order(StringComparer.Ordinal));
        Assert.All(RoomProperties.MatchmakingKeys, key => Assert.Equal(f.Client(0).RoomProperties[key], listed.Properties[key]));
    }
}
